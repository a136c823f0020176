using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The enemies' projectiles: glowing discs in hot colours (orange, red, magenta, amber), clearly
/// unlike the player's cyan darts, each with a small trigger tagged "EnemyBullet" on the enemy
/// bullet layer. The plain one is named "EnenmyBullet", the name the light weapon passes over.
/// </summary>
public static class BulletTemplates
{
    public static readonly Rgba Orange = new(1f, 0.55f, 0.12f);
    public static readonly Rgba Red = new(1f, 0.22f, 0.15f);
    public static readonly Rgba Magenta = new(1f, 0.25f, 0.8f);
    public static readonly Rgba Amber = new(1f, 0.82f, 0.2f);
    public static readonly Rgba Violet = new(0.85f, 0.35f, 1f);

    /// <summary>The plain bullet of the fighters and the spinner.</summary>
    public static Template<EnemyBullet> Plain { get; } = Disc<Bullet0>(ObjectNames.EnemyBulletTemplate, Orange, 0.42f, speed: 7f, damage: 15f);

    /// <summary>The ring-layer's volley bullet.</summary>
    public static Template<EnemyBullet> Violet0 { get; } = Disc<Bullet0>("Bullet0Violet", Violet, 0.42f, speed: 6.5f, damage: 20f);

    /// <summary>The ring-layer's death ring: slower and weaker; its damage is its own.</summary>
    public static Template<EnemyBullet> Ring { get; } = Disc<Bullet0>("Bullet0Ring", Magenta, 0.36f, speed: 4.5f, damage: 10f);

    /// <summary>The heavy's growing bullet: a big red-orange glob, unit size once grown.</summary>
    public static Template<EnemyBullet> Growing { get; } = Disc<Bullet1>("Bullet1", new Rgba(1f, 0.35f, 0.08f), 1f, speed: 5f, damage: 20f, colliderRadius: 0.42f);

    /// <summary>The wide weaver.</summary>
    public static Template<EnemyBullet> WideWeave { get; } = Disc<Bullet3>("Bullet3", Red, 0.4f, speed: 6f, damage: 20f);

    /// <summary>The tight weaver.</summary>
    public static Template<EnemyBullet> TightWeave { get; } = Disc<Bullet4>("Bullet4", Amber, 0.4f, speed: 6.5f, damage: 20f);

    /// <summary>
    /// A projectile: the root carries the behaviour and the trigger, a glowing disc shows it and
    /// a white-hot core makes it read at a glance. The size is the root's scale, so a growing
    /// bullet grows its collider with its look.
    /// </summary>
    public static Template<EnemyBullet> Disc<T>(string name, Rgba color, float size, float speed, float damage, float colliderRadius = 0.4f)
        where T : EnemyBullet, new()
    {
        var glow = new Material(name + "Glow", color) { Emission = 1.6f, Additive = true };
        var core = new Material(name + "Core", Rgba.Lerp(color, Rgba.White, 0.65f)) { Emission = 2f, Additive = true };
        return new Template<EnemyBullet>(name, world =>
        {
            var root = world.CreateObject(name);
            root.Tag = Tags.EnemyBullet;
            root.Layer = Layers.EnemyBullet;
            root.LocalScale = new Vector3(size);
            root.AddComponent<T>();
            root.AddComponent<SphereCollider>();
            AddLook(world, root, "Glow", Vector3.One);
            AddLook(world, root, "Core", new Vector3(0.45f));
            Arm(root);
            return root;
        })
        {
            Recycles = true,
        };

        void Arm(SceneObject root)
        {
            var bullet = root.GetComponent<EnemyBullet>()!;
            bullet.isRebound = false;
            bullet.speed = speed;
            bullet.damage = damage;
            bullet.targetValue = 1;
            bullet._hitEffect = default;
            bullet._left = false;
            bullet.bulletID = 0;
            bullet.boom = Sounds.BulletBurst;
            bullet.fire = Sounds.EnemyShot;
            switch (bullet)
            {
                case Bullet1 growing:
                    growing.isMove = false;
                    break;
                case WeavingBullet weaving:
                    weaving._time = 0;
                    weaving._nowRotate = default;
                    break;
            }
            var collider = root.GetComponent<SphereCollider>()!;
            collider.IsTrigger = true;
            collider.Center = Vector3.Zero;
            collider.Radius = colliderRadius;
            ArmLook(root.GetChild(0), glow);
            ArmLook(root.GetChild(1), core);
        }
    }

    private static void ArmLook(SceneObject obj, Material material)
    {
        var look = obj.GetComponent<ShapeRenderer>()!;
        look.Shape = Shape.Disc;
        look.Material = material;
    }

    private static void AddLook(World world, SceneObject root, string name, Vector3 scale)
    {
        var obj = world.CreateObject(name, root);
        obj.LocalPosition = new Vector3(0, 0.02f, 0);
        obj.LocalScale = scale;
        obj.AddComponent<ShapeRenderer>();
    }
}
