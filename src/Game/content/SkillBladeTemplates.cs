using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The orbiting blades and the homing bomb. The first kind of blade is a long violet light bar
/// that sweeps round the ship like a propeller and bursts into a ring of violet shards; the
/// second is a golden arrowhead on a halo that leads its orbit and bursts into a wider ring of
/// golden shards. Both leave a trail in their colour. The bomb is an ember-red ball with a
/// white-hot core and a fiery trail. Blades sit on the skill layer (they touch enemy hulls and
/// are ignored by the exit volume); the bomb is a player projectile, so the exit volume removes
/// one that misses.
/// </summary>
public static class SkillBladeTemplates
{
    public static readonly Rgba Violet = new(0.78f, 0.4f, 1f);
    public static readonly Rgba Gold = new(1f, 0.8f, 0.25f);
    public static readonly Rgba Ember = new(1f, 0.42f, 0.12f);

    public const float SaberRadius = 0.7f;
    public const float Saber1Radius = 0.6f;
    public const float BombRadius = 0.3f;
    public const float BombSpeed = 9f;
    /// <summary>Fraction of the way to the enemy's bearing turned per second: tight enough to hit a roaming enemy, loose enough to curve.</summary>
    public const float BombRotateSpeed = 4f;

    /// <summary>The ring of the first kind: base 5, so six to ten shards by level (a 7 makes eight).</summary>
    public const int SaberStartFireCount = 5;
    /// <summary>The ring of the second kind: base 7, so eight to twelve aimed slots by level.</summary>
    public const int Saber1StartFireCount = 7;

    public static AudioClip BladeBurst { get; } = new("BladeBurst", new SoundRecipe(Waveform.Sine, 1100, 260, 0.3f, Noise: 0.15f, Volume: 0.22f, DecayRate: 9, VibratoHz: 30, VibratoDepth: 0.04f));

    public static Template<PlayerBullet> SaberShard { get; } = Shard("SaberShard", Violet, speed: 13f, damage: 30f, DamageSource.OrbitBlades);

    public static Template<PlayerBullet> Saber1Shard { get; } = Shard("Saber1Shard", Gold, speed: 15f, damage: 25f, DamageSource.Sabers);

    /// <summary>The first kind's blade (skill 2).</summary>
    public static Template<Saber> Saber { get; } = BuildSaber();

    /// <summary>The second kind's blade (skill 3).</summary>
    public static Template<Saber1> Saber1 { get; } = BuildSaber1();

    /// <summary>The homing bomb (skill 5). Its heading is the identity: straight up the arena.</summary>
    public static Template<TrackingBullet> Bomb { get; } = BuildBomb();

    private static Template<Saber> BuildSaber()
    {
        var bar = new Material("SaberBar", Rgba.Lerp(Violet, Rgba.White, 0.45f)) { Emission = 2f, Additive = true };
        var glow = new Material("SaberGlow", Violet.WithAlpha(0.55f)) { Emission = 1.4f, Additive = true };
        return new Template<Saber>("Saber", world =>
        {
            var (root, look) = BladeRoot<Saber>(world, "Saber", SaberRadius, out var blade);
            blade.StartFireCount = SaberStartFireCount;
            blade.playerBullet = SaberShard;
            blade.fireClip = BladeBurst;
            Trail(look, Violet, 0.55f, 0.28f);
            // Along the radius: the orbit turns the blade with it, so it sweeps like a propeller.
            AddShape(world, look, "Glow", Vector3.Zero, Quaternion.Identity, new Vector3(0.55f, 1f, 1.5f), Shape.Disc, glow);
            AddShape(world, look, "Bar", Vector3.Zero, Quaternion.Identity, new Vector3(0.14f, 0.08f, 1.3f), Shape.Cube, bar);
            return root;
        })
        {
            Recycles = true,
        };
    }

    private static Template<Saber1> BuildSaber1()
    {
        var head = new Material("Saber1Head", Rgba.Lerp(Gold, Rgba.White, 0.35f)) { Emission = 1.8f, Additive = true };
        var halo = new Material("Saber1Halo", Gold.WithAlpha(0.8f)) { Emission = 1.5f, Additive = true };
        return new Template<Saber1>("Saber1", world =>
        {
            var (root, look) = BladeRoot<Saber1>(world, "Saber1", Saber1Radius, out var blade);
            blade.startFireCount = Saber1StartFireCount;
            blade.playerBullet = Saber1Shard;
            blade.fireClip = BladeBurst;
            Trail(look, Gold, 0.45f, 0.35f);
            AddShape(world, look, "Halo", Vector3.Zero, Quaternion.Identity, new Vector3(1f), Shape.Ring, halo);
            // Launched ahead of the ship (+z) and circling clockwise, it moves along +x at first: the point leads.
            AddShape(world, look, "Head", Vector3.Zero, MathX.Euler(0, 90, 0), new Vector3(0.7f, 1f, 0.9f), Shape.Arrow, head);
            return root;
        })
        {
            Recycles = true,
        };
    }

    private static Template<TrackingBullet> BuildBomb()
    {
        var shell = new Material("BombShell", Ember) { Emission = 1.6f, Additive = true };
        var core = new Material("BombCore", Rgba.Lerp(Ember, Rgba.White, 0.7f)) { Emission = 2f, Additive = true };
        return new Template<TrackingBullet>("TrackingBullet", world =>
        {
            var root = world.CreateObject("TrackingBullet");
            root.Tag = Tags.PlayerBullet;
            root.Layer = Layers.PlayerBullet;
            var bomb = root.AddComponent<TrackingBullet>();
            bomb.speed = BombSpeed;
            bomb.damage = TrackingBomb.DamagePerLevel;
            bomb.rotateSpeed = BombRotateSpeed;
            root.AddComponent<SphereCollider>().Radius = BombRadius;
            var trail = root.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.35f;
            trail.MinVertexDistance = 0.2f;
            trail.StartWidth = 0.32f;
            trail.EndWidth = 0.04f;
            trail.StartColor = Ember.WithAlpha(0.9f);
            trail.EndColor = new Rgba(0.6f, 0.1f, 0f, 0f);
            AddShape(world, root, "Shell", Vector3.Zero, Quaternion.Identity, new Vector3(0.55f), Shape.Disc, shell);
            AddShape(world, root, "Core", new Vector3(0, 0.02f, 0), Quaternion.Identity, new Vector3(0.26f), Shape.Disc, core);
            return root;
        })
        {
            Recycles = true,
        };
    }

    /// <summary>A blade's root on the skill layer with its trigger, and its first child, the look.</summary>
    private static (SceneObject Root, SceneObject Look) BladeRoot<T>(World world, string name, float radius, out T blade)
        where T : OrbitBlade, new()
    {
        var root = world.CreateObject(name);
        root.Layer = Layers.Skill;
        blade = root.AddComponent<T>();
        root.AddComponent<SphereCollider>().Radius = radius;
        return (root, world.CreateObject("Look", root));
    }

    private static void Trail(SceneObject look, Rgba color, float width, float lifetime)
    {
        var trail = look.AddComponent<TrailRenderer>();
        trail.Lifetime = lifetime;
        trail.MinVertexDistance = 0.25f;
        trail.StartWidth = width;
        trail.EndWidth = 0.05f;
        trail.StartColor = color.WithAlpha(0.85f);
        trail.EndColor = color.WithAlpha(0f);
    }

    /// <summary>A ring shard: a small dart of the blade's colour that damages and knocks back the hull it hits.</summary>
    private static Template<PlayerBullet> Shard(string name, Rgba color, float speed, float damage, DamageSource source)
    {
        var material = new Material(name, Rgba.Lerp(color, Rgba.White, 0.3f)) { Emission = 1.6f, Additive = true };
        return new Template<PlayerBullet>(name, world =>
        {
            var root = world.CreateObject(name);
            root.Tag = Tags.PlayerBullet;
            root.Layer = Layers.PlayerBullet;
            root.LocalScale = new Vector3(0.3f, 0.3f, 0.55f);
            var bullet = root.AddComponent<PlayerBullet0>();
            bullet.speed = speed;
            bullet.damage = damage;
            bullet.source = source;
            root.AddComponent<SphereCollider>().Radius = 0.5f;
            var look = root.AddComponent<ShapeRenderer>();
            look.Shape = Shape.Arrow;
            look.Materials = [material];
            return root;
        })
        {
            Recycles = true,
        };
    }

    private static void AddShape(World world, SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 scale, Shape shape, Material material)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.LocalRotation = rotation;
        obj.LocalScale = scale;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Materials = [material];
    }
}
