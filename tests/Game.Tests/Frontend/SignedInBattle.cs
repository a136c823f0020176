using Velmor.SDK;

namespace Orbit.Game.Tests;

/// <summary>A battle of nobody's (no pilot), started as the development switch starts one, and stepped past the sign-in that answers itself.</summary>
public static class SignedInBattle
{
    public static PlaySession Start(ulong seed = 3)
    {
        var s = PlaySession.Start(seed, BattleScene.Name, autoplay: false, prepare: w => w.Log.EchoToConsole = false);
        bool seen = false;
        for (int i = 0; i < 600; i++)
        {
            bool open = s.World.Find(TapSignInDialog.ObjectName) != null;
            seen |= open;
            if (seen && !open)
            {
                return s;
            }
            s.Step();
        }
        throw new Xunit.Sdk.XunitException("the sign-in dialog of a battle start did not come and go");
    }
}
