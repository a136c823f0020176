using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The light-wave weapon. Once started (by the light weapon skill) it plays the ship's light
/// wave in a fixed rhythm: each sweep gets a random colour, shows the wave for 0.5 s, switches
/// the wave's trigger on for one second, then switches it off, turns the wave to a random side
/// and rests for 2 s. The first countdown runs from the designer's sumTime; later ones from 2.
/// </summary>
public sealed class WeaponsMain1 : WeaponsMain
{
    private static readonly Vector3 LeftSide = new(0, 270, 0);
    private static readonly Vector3 RightSide = new(0, 90, 0);
    private static readonly Wait Rest = Wait.Seconds(2);
    private static readonly Wait BeforeTrigger = Wait.Seconds(0.5);
    private static readonly Wait Tick = Wait.Seconds(1);

    public List<Rgba> _mColor = [];
    public List<ParticleEffect> _lightWavePars = [];
    public float sumTime;
    public BoxCollider? boxColliderObj;

    public override void Fire()
    {
        base.Fire();
        StartSequence(Sweeps());
    }

    public override void StopFire()
    {
        base.StopFire();
        StopAllSequences();
    }

    public void SetLightWaveColor(Rgba mcolor)
    {
        for (int i = 0; i < _lightWavePars.Count; i++)
        {
            if (_lightWavePars[i].IsLive())
            {
                _lightWavePars[i].StartColor = mcolor;
            }
        }
    }

    private IEnumerator<Wait?> Sweeps()
    {
        yield return Rest;
        Wave()?.Play();
        // The first countdown uses the designer's start value: 1 ends the opening sweep at once,
        // 0 or less ends the whole sequence after this first play.
        bool firstCountdown = true;
        while (true)
        {
            if (!firstCountdown)
            {
                if (_mColor.Count > 0)
                {
                    SetLightWaveColor(_mColor[Random.Range(0, _mColor.Count)]);
                }
                Wave()?.Play();
                World.Audio.PlayAt(fireClip, Position, 2);
                sumTime = 2;
                yield return BeforeTrigger;
                SetTrigger(true);
            }
            firstCountdown = false;

            while (true)
            {
                if (sumTime < 0)
                {
                    yield break;
                }
                sumTime -= 1;
                if (sumTime == 0)
                {
                    SetTrigger(false);
                    int side = Random.Range(0, 2);
                    var wave = Wave();
                    if (wave != null)
                    {
                        wave.Owner.EulerAngles = side == 1 ? LeftSide : RightSide;
                        wave.Stop();
                    }
                    yield return Rest;
                    break;
                }
                if (sumTime > 0)
                {
                    yield return Tick;
                }
            }
        }
    }

    private void SetTrigger(bool on)
    {
        if (boxColliderObj.IsLive())
        {
            boxColliderObj.Enabled = on;
        }
    }

    /// <summary>The wave's visual lives on the ship, reached through the wave director.</summary>
    private static ParticleEffect? Wave()
    {
        var effect = CreateManager.Instance.IsLive() && CreateManager.Instance.player.IsLive()
            ? CreateManager.Instance.player._guangbo
            : null;
        return effect.IsLive() ? effect : null;
    }
}
