using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The level-up's ring of light: two bright rings that swell out from the ship and fade, in real
/// time, while the level-up sounds. It plays over the stopped battle as the offer panel opens.
/// Made on the ship the first time and kept there, hidden between level-ups.
/// </summary>
public sealed class LevelUpFlourish : Component
{
    /// <summary>Seconds of real time the flourish plays.</summary>
    public const float Seconds = 0.6f;

    private static readonly Rgba RingColor = new(0.55f, 1f, 0.85f, 0.9f);

    private ShapeRenderer? outer;
    private ShapeRenderer? inner;
    private Material? outerLook;
    private Material? innerLook;
    private float age = -1f;

    /// <summary>The flourish is showing.</summary>
    public bool IsPlaying => age >= 0f;

    /// <summary>Plays the flourish on the ship (made there if need be).</summary>
    public static LevelUpFlourish? PlayOn(Player? ship)
    {
        if (!ship.IsLive())
        {
            return null;
        }
        var flourish = ship.Owner.GetComponentInChildren<LevelUpFlourish>(includeInactive: true);
        if (flourish == null)
        {
            var obj = ship.World.CreateObject("LevelUpRing", ship.Owner);
            flourish = obj.AddComponent<LevelUpFlourish>();
            flourish.Make();
        }
        flourish.Play();
        return flourish;
    }

    private void Make()
    {
        outerLook = new Material("LevelUpRing", RingColor) { Emission = 2f, Additive = true };
        innerLook = new Material("LevelUpRingInner", RingColor.WithAlpha(0.6f)) { Emission = 2f, Additive = true };
        outer = Ring("Outer", outerLook);
        inner = Ring("Inner", innerLook);
        Show(false);
    }

    private ShapeRenderer Ring(string name, Material look)
    {
        var obj = World.CreateObject(name, Owner);
        var ring = obj.AddComponent<ShapeRenderer>();
        ring.Shape = Shape.Ring;
        ring.Materials = [look];
        return ring;
    }

    private void Play()
    {
        age = 0f;
        Show(true);
        World.Audio.PlayAt(Sounds.LevelUp, Position, 1f);
        Apply();
    }

    protected override void OnFrame()
    {
        if (age < 0f)
        {
            return;
        }
        age += Time.UnscaledDeltaTime;
        if (age >= Seconds)
        {
            age = -1f;
            Show(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float u = age / Seconds;
        float ease = 1f - ((1f - u) * (1f - u));
        float fade = 1f - (u * u);
        if (outer.IsLive())
        {
            outer.Owner.LocalScale = new Vector3(1f + (4.5f * ease), 1f, 1f + (4.5f * ease));
            outerLook!.Color = RingColor.WithAlpha(RingColor.A * fade);
        }
        if (inner.IsLive())
        {
            float s = 0.6f + (2.6f * ease);
            inner.Owner.LocalScale = new Vector3(s, 1f, s);
            innerLook!.Color = RingColor.WithAlpha(0.6f * fade);
        }
    }

    private void Show(bool on)
    {
        if (outer.IsLive())
        {
            outer.Owner.SetActive(on);
        }
        if (inner.IsLive())
        {
            inner.Owner.SetActive(on);
        }
    }
}
