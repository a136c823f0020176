using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The enemy templates. Each kind has its own silhouette and colour, readable from above at
/// about 1 to 1.5 units: a red wedge (Enemy0), a purple crystal cluster (Enemy2), an orange
/// twin-wing (Enemy3, and an amber variant with the tight weave), a spinning yellow cross (Enemy5)
/// and a broad green heavy (Enemy6). Every root carries the kind, its hull trigger tagged
/// "EnemyFJ" on the enemy layer (on the root, so that the exit volume removes the whole enemy),
/// and its fire points as children; the look hangs under "Model".
/// </summary>
public static class EnemyTemplates
{
    /// <summary>The wave book's enemyID of each template (its index in <see cref="All"/>).</summary>
    public const int Fighter = 0;
    public const int RingLayer = 1;
    public const int Weaver = 2;
    public const int Spinner = 3;
    public const int Heavy = 4;
    public const int TightWeaver = 5;
    public const int Drifter = 6;
    public const int LaserEnemy = 7;
    public const int Boss = 8;

    private static readonly Rgba BarFill = new(1f, 0.3f, 0.25f);
    private static readonly Rgba BarBack = new(0.12f, 0.02f, 0.02f, 0.75f);

    /// <summary>The small HP bar of most kinds.</summary>
    public static Template<Slider> HpBar { get; } = Bar("EnemyHpBar", new Vector2(54, 6));

    /// <summary>The heavy's wider bar.</summary>
    public static Template<Slider> WideHpBar { get; } = Bar("EnemyHpBarWide", new Vector2(84, 8));

    // Each template's hp is its kind's table value, the base used until the table is loaded.

    /// <summary>Every template in wave-book order: the index is the enemyID.</summary>
    public static IReadOnlyList<Template<EnemyMain>> All { get; } =
    [
        Enemy0Template("Enemy0", passThrough: false),
        Enemy2Template(),
        Enemy3Template("Enemy3", new Rgba(1f, 0.5f, 0.1f), BulletTemplates.WideWeave),
        Enemy5Template(),
        Enemy6Template(),
        Enemy3Template("Enemy3Tight", new Rgba(1f, 0.78f, 0.2f), BulletTemplates.TightWeave),
        Enemy0Template("Enemy0Drifter", passThrough: true),
        BossTemplates.LaserEnemy(),
        BossTemplates.Boss(),
    ];

    private static Template<Slider> Bar(string name, Vector2 size) => new(name, world =>
    {
        var root = world.CreateObject(name);
        var bar = root.AddComponent<Slider>();
        bar.Size = size;
        bar.FillColor = BarFill;
        bar.BackColor = BarBack;
        bar.RaycastTarget = false;
        bar.Value = 1;
        return root;
    });

    /// <summary>The red wedge; the drifter is a dimmer one that only crosses the arena.</summary>
    private static Template<EnemyMain> Enemy0Template(string name, bool passThrough)
    {
        var hull = new Material(name + "Hull", passThrough ? new Rgba(0.65f, 0.2f, 0.2f) : new Rgba(1f, 0.18f, 0.15f)) { Emission = 0.8f };
        var body = new Material(name + "Body", new Rgba(0.45f, 0.05f, 0.06f)) { Emission = 0.3f };
        var eye = new Material(name + "Eye", new Rgba(1f, 0.85f, 0.3f)) { Emission = 1.5f };
        return new Template<EnemyMain>(name, world =>
        {
            var root = Root(world, name, 0.6f);
            var enemy = root.AddComponent<Enemy0>();
            enemy.hp = 60;
            enemy.isCanBack = true;
            enemy._isJustMove = passThrough;
            enemy.leaveSpeed = 4f;
            enemy.fireSpeed = 1f;
            enemy.yOffset = 34;
            enemy.enemyBullet = BulletTemplates.Plain;
            Common(enemy, HpBar);
            FirePoint(world, enemy, new Vector3(-0.3f, 0, 0.5f), 0);
            FirePoint(world, enemy, new Vector3(0.3f, 0, 0.5f), 0);

            var model = Model(world, root);
            Part(world, model, Shape.Arrow, Vector3.Zero, Vector3.Zero, new Vector3(1.15f, 1f, 1.25f), hull);
            Part(world, model, Shape.Cube, new Vector3(0, 0.05f, -0.1f), Vector3.Zero, new Vector3(0.3f, 0.22f, 0.75f), body);
            Part(world, model, Shape.Sphere, new Vector3(0, 0.15f, 0.12f), Vector3.Zero, new Vector3(0.2f, 0.12f, 0.24f), eye);
            return root;
        });
    }

    /// <summary>The purple crystal: a diamond core, four shards and a faint ring; three fire points fanned at -25, 0, +25 degrees.</summary>
    private static Template<EnemyMain> Enemy2Template()
    {
        var core = new Material("Enemy2Core", new Rgba(0.62f, 0.2f, 1f)) { Emission = 0.9f };
        var shard = new Material("Enemy2Shard", new Rgba(0.85f, 0.55f, 1f)) { Emission = 1.1f };
        var halo = new Material("Enemy2Halo", new Rgba(0.6f, 0.25f, 1f, 0.5f)) { Emission = 1f, Additive = true };
        return new Template<EnemyMain>("Enemy2", world =>
        {
            var root = Root(world, "Enemy2", 0.65f);
            var enemy = root.AddComponent<Enemy2>();
            enemy.hp = 70;
            enemy.isCanBack = true;
            enemy.leaveSpeed = 3.5f;
            enemy.fireSpeed = 1.2f;
            enemy.yOffset = 36;
            enemy.enemyBullet = BulletTemplates.Violet0;
            enemy.enemyBoomBullet = BulletTemplates.Ring;
            Common(enemy, HpBar);
            for (int i = -1; i <= 1; i++)
            {
                float yaw = i * 25f;
                var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
                FirePoint(world, enemy, dir * 0.6f, yaw);
            }

            var model = Model(world, root);
            Part(world, model, Shape.Cube, Vector3.Zero, new Vector3(45, 45, 0), new Vector3(0.62f), core);
            for (int k = 0; k < 4; k++)
            {
                float yaw = 45f + (k * 90f);
                var at = Vector3.Transform(new Vector3(0, 0, 0.55f), MathX.Euler(0, yaw, 0));
                Part(world, model, Shape.Cube, at, new Vector3(45, yaw, 0), new Vector3(0.24f), shard);
            }
            Part(world, model, Shape.Ring, new Vector3(0, -0.05f, 0), Vector3.Zero, new Vector3(1.45f), halo);
            return root;
        });
    }

    /// <summary>
    /// The twin-wing: a slim fuselage with two swept wings. Fire points 1 and 3 sit on its right,
    /// 2 and 4 on its left, so the even (left-weaving) bullets start on the left and cross over.
    /// </summary>
    private static Template<EnemyMain> Enemy3Template(string name, Rgba wingColor, Template<EnemyBullet> bullet)
    {
        var wing = new Material(name + "Wing", wingColor) { Emission = 0.85f };
        var body = new Material(name + "Body", new Rgba(0.4f, 0.16f, 0.04f)) { Emission = 0.3f };
        var tip = new Material(name + "Tip", new Rgba(1f, 0.9f, 0.55f)) { Emission = 1.4f };
        return new Template<EnemyMain>(name, world =>
        {
            var root = Root(world, name, 0.7f);
            var enemy = root.AddComponent<Enemy3>();
            enemy.hp = 75;
            enemy.isCanBack = true;
            enemy.leaveSpeed = 4f;
            enemy.fireSpeed = 1f;
            enemy.yOffset = 36;
            enemy.enemyBullet = bullet;
            Common(enemy, HpBar);
            FirePoint(world, enemy, new Vector3(0.7f, 0, 0.15f), 0);
            FirePoint(world, enemy, new Vector3(-0.7f, 0, 0.15f), 0);
            FirePoint(world, enemy, new Vector3(0.3f, 0, 0.45f), 0);
            FirePoint(world, enemy, new Vector3(-0.3f, 0, 0.45f), 0);

            var model = Model(world, root);
            Part(world, model, Shape.Cube, new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(0.24f, 0.2f, 1.0f), body);
            Part(world, model, Shape.Arrow, new Vector3(0, 0.08f, 0.42f), Vector3.Zero, new Vector3(0.3f, 1f, 0.35f), tip);
            for (int side = -1; side <= 1; side += 2)
            {
                // Two wings a side, one behind the other: the twin-wing silhouette.
                Part(world, model, Shape.Cube, new Vector3(side * 0.45f, 0, 0.12f), new Vector3(0, side * -8f, 0), new Vector3(0.7f, 0.08f, 0.3f), wing);
                Part(world, model, Shape.Cube, new Vector3(side * 0.32f, 0, -0.34f), new Vector3(0, side * -8f, 0), new Vector3(0.44f, 0.08f, 0.22f), wing);
                Part(world, model, Shape.Sphere, new Vector3(side * 0.78f, 0.05f, 0.1f), Vector3.Zero, new Vector3(0.16f), tip);
            }
            return root;
        });
    }

    /// <summary>The yellow cross: two crossed bars round a glowing hub; it spins and fires from two points at its front.</summary>
    private static Template<EnemyMain> Enemy5Template()
    {
        var bar = new Material("Enemy5Bar", new Rgba(1f, 0.88f, 0.15f)) { Emission = 0.9f };
        var hub = new Material("Enemy5Hub", new Rgba(1f, 0.55f, 0.1f)) { Emission = 1.3f };
        return new Template<EnemyMain>("Enemy5", world =>
        {
            var root = Root(world, "Enemy5", 0.7f);
            var enemy = root.AddComponent<Enemy5>();
            enemy.hp = 140;
            enemy.isCanBack = true;
            enemy.leaveSpeed = 2.5f;
            enemy.fireSpeed = 0.8f;
            enemy.yOffset = 38;
            enemy.enemyBullet = BulletTemplates.Plain;
            Common(enemy, HpBar);
            FirePoint(world, enemy, new Vector3(-0.2f, 0, 0.7f), 0);
            FirePoint(world, enemy, new Vector3(0.2f, 0, 0.7f), 0);

            var model = Model(world, root);
            Part(world, model, Shape.Cube, Vector3.Zero, Vector3.Zero, new Vector3(1.45f, 0.14f, 0.3f), bar);
            Part(world, model, Shape.Cube, Vector3.Zero, Vector3.Zero, new Vector3(0.3f, 0.14f, 1.45f), bar);
            Part(world, model, Shape.Sphere, new Vector3(0, 0.06f, 0), Vector3.Zero, new Vector3(0.42f, 0.25f, 0.42f), hub);
            return root;
        });
    }

    /// <summary>The green heavy: a broad armoured disc hull with side plates and a fat cannon; too heavy to knock back.</summary>
    private static Template<EnemyMain> Enemy6Template()
    {
        var hull = new Material("Enemy6Hull", new Rgba(0.2f, 0.75f, 0.3f)) { Emission = 0.6f };
        var plate = new Material("Enemy6Plate", new Rgba(0.08f, 0.35f, 0.12f)) { Emission = 0.25f };
        var cannon = new Material("Enemy6Cannon", new Rgba(0.65f, 1f, 0.45f)) { Emission = 1.2f };
        return new Template<EnemyMain>("Enemy6", world =>
        {
            var root = Root(world, "Enemy6", 0.85f);
            var enemy = root.AddComponent<Enemy6>();
            enemy.hp = 220;
            enemy.isCanBack = false;
            enemy.rotationSpeed = 1.2f;
            enemy.leaveSpeed = 2.5f;
            enemy.fireSpeed = 1.5f;
            enemy.yOffset = 48;
            enemy.enemyBullet = BulletTemplates.Growing;
            Common(enemy, WideHpBar);
            FirePoint(world, enemy, new Vector3(0, 0, 1.15f), 0);

            var model = Model(world, root);
            Part(world, model, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(1.45f, 0.35f, 1.45f), hull);
            for (int side = -1; side <= 1; side += 2)
            {
                Part(world, model, Shape.Cube, new Vector3(side * 0.78f, 0.05f, -0.1f), Vector3.Zero, new Vector3(0.32f, 0.3f, 1.1f), plate);
            }
            Part(world, model, Shape.Cube, new Vector3(0, 0.12f, 0.62f), Vector3.Zero, new Vector3(0.34f, 0.26f, 0.7f), cannon);
            Part(world, model, Shape.Sphere, new Vector3(0, 0.2f, -0.1f), Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), plate);
            return root;
        });
    }

    internal static SceneObject Root(World world, string name, float hullRadius)
    {
        var root = world.CreateObject(name);
        root.Tag = Tags.EnemyHull;
        root.Layer = Layers.Enemy;
        root.AddComponent<SphereCollider>().Radius = hullRadius;
        return root;
    }

    internal static void Common(RegularEnemy enemy, Template<Slider> bar)
    {
        enemy.slider = bar;
        enemy.fireClip = Sounds.EnemyShot;
        enemy.boomClip = Sounds.Explosion;
        LightLinkRig.Attach(enemy.World, enemy);
    }

    private static void FirePoint(World world, RegularEnemy enemy, Vector3 at, float yaw)
    {
        var point = world.CreateObject("FirePos" + (enemy.firePos.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), enemy.Owner);
        point.LocalPosition = at;
        point.LocalRotation = MathX.Euler(0, yaw, 0);
        enemy.firePos.Add(point);
    }

    internal static SceneObject Model(World world, SceneObject root) => world.CreateObject("Model", root);

    internal static void Part(World world, SceneObject model, Shape shape, Vector3 at, Vector3 euler, Vector3 scale, Material material)
    {
        var part = world.CreateObject(shape.ToString(), model);
        part.LocalPosition = at;
        part.LocalRotation = MathX.Euler(euler);
        part.LocalScale = scale;
        var look = part.AddComponent<ShapeRenderer>();
        look.Shape = shape;
        look.Materials = [material];
    }
}
