/*
 * Covers the key that swaps the sky for a random material from a list, and the cases where there
 * is nothing to swap. MakeSky puts a sky box and its changer on one object; the changer finds the
 * sky box during its first frame, so tests run a frame before using it.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests.Frontend;

public sealed class ChangeSkyBoxTests : GameTest
{
    private static readonly SkyMaterial Start = new("Start", Rgba.Black, Rgba.Black);

    private (SkyBox Sky, ChangeSkyBox Changer) MakeSky(int materials)
    {
        var obj = World.CreateObject("Sky");
        var sky = obj.AddComponent<SkyBox>();
        sky.Material = Start;
        var changer = obj.AddComponent<ChangeSkyBox>();
        for (int i = 0; i < materials; i++)
        {
            // Names are numbered from 0, so the tests can tell which material was picked.
            changer._skyBoxs.Add(new SkyMaterial("Sky" + i, new Rgba(i / 10f, 0, 0), Rgba.Black));
        }
        return (sky, changer);
    }

    [Fact]
    public void Key_m_picks_each_of_the_materials_at_random()
    {
        var (sky, changer) = MakeSky(3);
        Frames(1);
        Assert.Same(sky, changer._mskyBox);

        DebugKeys.Enable(World);
        var seen = new HashSet<string>();
        // With three equally likely picks, the chance that 60 presses miss one is below one in a
        // billion.
        for (int i = 0; i < 60; i++)
        {
            World.Input.Press(Key.M);
            Frames(1);
            seen.Add(sky.Material!.Name);
        }
        Assert.Equal(["Sky0", "Sky1", "Sky2"], seen.Order());
    }

    [Fact]
    public void Without_materials_or_a_sky_box_the_sky_stays()
    {
        var (sky, changer) = MakeSky(0);
        Frames(1);
        DebugKeys.Enable(World);
        World.Input.Press(Key.M);
        Frames(1);
        changer.ChangeSky();
        Assert.Same(Start, sky.Material);

        // This object has a material but no sky box, so ChangeSky must do nothing and log no
        // error.
        var lonely = World.CreateObject("No sky").AddComponent<ChangeSkyBox>();
        lonely._skyBoxs.Add(Start);
        Frames(1);
        lonely.ChangeSky();
        Assert.Null(lonely._mskyBox);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Other_keys_leave_the_sky()
    {
        var (sky, _) = MakeSky(3);
        Frames(1);
        World.Input.Press(Key.N);
        Frames(1);
        Assert.Same(Start, sky.Material);
    }
}
