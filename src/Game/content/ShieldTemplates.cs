using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The two shield templates. Both are spheres of radius 0.5 (so 2.15 to 2.75 units at their
/// scales 4.3 to 5.5) on the skill layer, built at scale 0 so that they grow out of the ship.
/// The rebound shield is a cool, see-through bubble with a bright rim and drifting sparkles, and
/// a crack surface that only shows while it cracks. The molten shield glows warm with additive
/// light over a darker core, with embers streaming out.
/// </summary>
public static class ShieldTemplates
{
    public const float Radius = 0.5f;

    public static readonly Rgba ReboundColor = new(0.35f, 0.8f, 1f, 0.16f);
    public static readonly Rgba MoltenColor = new(0.8f, 0.3f, 0.05f, 0.35f);

    public static void Fill(SkillManager manager)
    {
        manager.reboundShield = Rebound;
        manager.moltenShield = Molten;
    }

    public static Template<ReboundShield> Rebound { get; } = new("ReboundShield", world =>
    {
        var root = Sphere(world, "ReboundShield");
        var sparkle = Effect(world, root, "Sparkle", new Rgba(0.6f, 0.95f, 1f, 0.9f), new Rgba(0.3f, 0.6f, 1f, 0f), ParticleSpread.Ring, 26, 0.12f);
        sparkle.Speed = 1.8f;

        Look(world, root, "Bubble", Shape.Sphere, 1f, new Material("ReboundBubble", ReboundColor));
        Look(world, root, "Rim", Shape.Ring, 1.02f, new Material("ReboundRim", new Rgba(0.4f, 0.85f, 1f, 0.55f)) { Emission = 0.5f });

        // Clear until it cracks: the renderer draws only the crack lines of a clear surface.
        var crack = new Material("ReboundCrack", new Rgba(0.8f, 0.95f, 1f, 0f)) { Emission = 1f };
        crack.SetFloat(ReboundShield.CrackProperty, 1);
        var crackLook = Look(world, root, "Crack", Shape.Sphere, 1.01f, crack);

        var shield = root.AddComponent<ReboundShield>();
        shield.reboundClip = Sounds.ShieldRebound;
        shield._liewen = crackLook;
        return root;
    });

    public static Template<MoltenShield> Molten { get; } = new("MoltenShield", world =>
    {
        var root = Sphere(world, "MoltenShield");
        root.Tag = Tags.MoltenShield;
        var embers = Effect(world, root, "Embers", new Rgba(1f, 0.7f, 0.2f, 0.9f), new Rgba(1f, 0.15f, 0f, 0f), ParticleSpread.Ring, 40, 0.16f);
        embers.Speed = 1.9f;

        Look(world, root, "Core", Shape.Sphere, 0.96f, new Material("MoltenCore", new Rgba(0.55f, 0.12f, 0.02f, 0.22f)));
        Look(world, root, "Glow", Shape.Sphere, 1f, new Material("MoltenGlow", MoltenColor) { Emission = 1f, Additive = true });

        root.AddComponent<MoltenShield>().burnClip = Sounds.MoltenBurn;
        return root;
    });

    private static SceneObject Sphere(World world, string name)
    {
        var root = world.CreateObject(name);
        root.Layer = Layers.Skill;
        root.LocalScale = Vector3.Zero;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = Radius;
        collider.IsTrigger = true;
        return root;
    }

    // The first child: the effect that plays while the shield is on.
    private static ParticleEffect Effect(World world, SceneObject root, string name, Rgba start, Rgba end, ParticleSpread spread, int count, float size)
    {
        var fx = world.CreateObject(name, root).AddComponent<ParticleEffect>();
        fx.PlayOnCreate = true;
        fx.Loop = true;
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Count = count;
        fx.Size = size;
        fx.Lifetime = 1.2f;
        fx.Spread = spread;
        return fx;
    }

    private static ShapeRenderer Look(World world, SceneObject root, string name, Shape shape, float scale, Material material)
    {
        var obj = world.CreateObject(name, root);
        obj.LocalScale = new Vector3(scale);
        var look = obj.AddComponent<ShapeRenderer>();
        look.Shape = shape;
        look.Materials = [material];
        return look;
    }
}
