using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The experience orbs: glowing gems, each a diamond turned on its corner over a soft glow that
/// breathes, with a small trigger tagged "ExpObj" for the pickup sphere. The three templates keep
/// their looks (green, lime, gold) until the orb knows its value; then <see cref="OrbGlow"/> sizes
/// and colours it by that value, so a heavy orb reads from across the arena. The gems are drawn
/// large and bright, with a wide glow, so that a drifting orb stands out from the bullets and the
/// sky; they drift at about 1.5 units a second, brisk enough to pass the pickup sphere of a ship
/// that keeps low, and once drawn in they reach the ship in a few frames.
/// </summary>
public static class ExpOrbs
{
    public const float ColliderRadius = 0.3f;

    /// <summary>Values from which an orb shows as the middle and the top tier.</summary>
    public const float MidValue = 5f;

    public const float TopValue = 20f;

    /// <summary>The looks by tier, smallest first: gem colour, gem size, glow size.</summary>
    public static readonly (Rgba Color, float Gem, float Glow)[] Tiers =
    [
        (new Rgba(0.3f, 1f, 0.45f), 0.42f, 1.35f),
        (new Rgba(0.35f, 0.9f, 1f), 0.5f, 1.7f),
        (new Rgba(1f, 0.85f, 0.3f), 0.62f, 2.2f),
    ];

    private static readonly Material[][] TierGems = new Material[Tiers.Length][];
    private static readonly Material[][] TierGlows = new Material[Tiers.Length][];

    static ExpOrbs()
    {
        for (int i = 0; i < Tiers.Length; i++)
        {
            var c = Tiers[i].Color;
            TierGems[i] = [new Material("ExpGem" + i, c) { Emission = 2.4f }];
            TierGlows[i] = [new Material("ExpGlow" + i, c.WithAlpha(0.45f + (0.12f * i))) { Emission = 1.6f, Additive = true }];
        }
    }

    /// <summary>The tier an orb of this value shows as.</summary>
    public static int TierOf(float value) => value >= TopValue ? 2 : value >= MidValue ? 1 : 0;

    public static void Fill(SkillManager manager)
    {
        manager.expObj.Add(Gem("ExpGemGreen", new Rgba(0.3f, 1f, 0.45f), 14));
        manager.expObj.Add(Gem("ExpGemLime", new Rgba(0.7f, 1f, 0.3f), 15));
        manager.expObj.Add(Gem("ExpGemGold", new Rgba(1f, 0.88f, 0.3f), 16));
    }

    public static Template<ExpObj> Gem(string name, Rgba color, float speed)
    {
        var gemMaterial = new Material(name, color) { Emission = 2.4f };
        var glowMaterial = new Material(name + "Glow", color.WithAlpha(0.45f)) { Emission = 1.6f, Additive = true };
        return new Template<ExpObj>(name, world =>
        {
            var root = world.CreateObject(name);
            root.Tag = Tags.ExpObj;
            root.Layer = Layers.Orb;
            root.AddComponent<ExpObj>().speed = speed;
            root.AddComponent<SphereCollider>().Radius = ColliderRadius;

            var gem = world.CreateObject("Gem", root);
            gem.LocalRotation = MathX.Euler(45, 45, 0);
            gem.LocalScale = new Vector3(Tiers[0].Gem);
            var gemLook = gem.AddComponent<ShapeRenderer>();
            gemLook.Shape = Shape.Cube;
            gemLook.Materials = [gemMaterial];

            var glow = world.CreateObject("Glow", root);
            glow.LocalScale = new Vector3(Tiers[0].Glow);
            var glowLook = glow.AddComponent<ShapeRenderer>();
            glowLook.Shape = Shape.Disc;
            glowLook.Materials = [glowMaterial];

            var look = root.AddComponent<OrbGlow>();
            look.gem = gemLook;
            look.glow = glowLook;
            return root;
        })
        {
            Recycles = true,
        };
    }

    /// <summary>Takes the look of the orb's value on start (the value is set right after it is made) and breathes its glow.</summary>
    public sealed class OrbGlow : Component
    {
        public ShapeRenderer? gem;
        public ShapeRenderer? glow;

        private float glowSize;
        private float phase;

        protected override void OnStart()
        {
            var orb = GetComponent<ExpObj>();
            int tier = TierOf(orb != null ? orb.expValue : 0f);
            var (_, gemSize, glowSizeOfTier) = Tiers[tier];
            glowSize = glowSizeOfTier;
            phase = (Position.X * 1.7f) + (Position.Z * 0.9f);
            if (gem.IsLive())
            {
                gem.Materials = TierGems[tier];
                gem.Owner.LocalScale = new Vector3(gemSize);
            }
            if (glow.IsLive())
            {
                glow.Materials = TierGlows[tier];
            }
            Breathe();
        }

        protected override void OnFrame() => Breathe();

        private void Breathe()
        {
            if (glow.IsLive())
            {
                float s = glowSize * (1f + (0.12f * MathF.Sin((float)(Time.Time * 5.0) + phase)));
                glow.Owner.LocalScale = new Vector3(s);
            }
        }
    }
}
