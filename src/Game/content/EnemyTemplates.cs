using System.Numerics;
using CsvData;
using Orbit.Engine;

/// <summary>
/// The enemy kinds and their templates. Each kind's facts are one <see cref="EnemyKind"/> record
/// here; <see cref="EnemyFactory"/> builds the root, hull, fire points and bar from it, and each
/// template adds its look under "Model". Every kind has its own silhouette and colour, readable
/// from above at about 1 to 1.5 units: a red wedge (Enemy0), a purple crystal cluster (Enemy2), an
/// orange twin-wing (Enemy3, and an amber variant with the tight weave), a spinning yellow cross
/// (Enemy5), a broad green heavy (Enemy6), a crimson lancer and the boss (their looks are in
/// <see cref="BossTemplates"/>), a steel-blue carrier with two turrets on a turning
/// deck (Enemy1), a teal spinning splitter that sheds a smaller piece (Enemy4), a rose launcher
/// wheel that spins up (Enemy7) and its small rose darts (Enemy8).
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
    public const int Carrier = 7;
    public const int Splitter = 8;
    public const int Launcher = 9;
    public const int Drone = 10;
    public const int LaserEnemy = 11;
    public const int Boss = 12;

    /// <summary>Bar sizes in screen pixels.</summary>
    private static readonly Vector2 SmallBar = new(54, 6);
    private static readonly Vector2 WideBar = new(84, 8);
    private static readonly Vector2 DroneBar = new(34, 5);

    /// <summary>The launcher's own bullet: a rose disc, unlike the other kinds' fire.</summary>
    public static Template<EnemyBullet> RoseBullet { get; } = BulletTemplates.Disc<Bullet0>("Bullet0Rose", new Rgba(1f, 0.35f, 0.55f), 0.42f, speed: 6.5f, damage: 20f);

    // Each record's BaseHp is its kind's table value, the base used until the table is loaded.

    public static EnemyKind FighterKind { get; } = new("Enemy0", 1, 60, 3, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 4f,
        FireSpeed = 1f,
        Bullet = BulletTemplates.Plain,
        HullRadius = 0.6f,
        BarSize = SmallBar,
        BarOffset = new Vector2(0, 34),
        FirePoints = [new(new Vector3(-0.3f, 0, 0.5f)), new(new Vector3(0.3f, 0, 0.5f))],
    };

    public static EnemyKind DrifterKind { get; } = FighterKind with { TemplateName = "Enemy0Drifter", PassThrough = true };

    public static EnemyKind RingLayerKind { get; } = new("Enemy2", 3, 70, 4, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 3.5f,
        FireSpeed = 1.2f,
        Bullet = BulletTemplates.Violet0,
        HullRadius = 0.65f,
        BarSize = SmallBar,
        BarOffset = new Vector2(0, 36),
        FirePoints = [Fanned(-25f, 0.6f), Fanned(0f, 0.6f), Fanned(25f, 0.6f)],
    };

    /// <summary>Fire points 1 and 3 on the right, 2 and 4 on the left: the even (left-weaving) bullets start on the left and cross over.</summary>
    public static EnemyKind WeaverKind { get; } = new("Enemy3", 5, 75, 4, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 4f,
        FireSpeed = 1f,
        Bullet = BulletTemplates.WideWeave,
        HullRadius = 0.7f,
        BarSize = SmallBar,
        BarOffset = new Vector2(0, 36),
        FirePoints = [new(new Vector3(0.7f, 0, 0.15f)), new(new Vector3(-0.7f, 0, 0.15f)), new(new Vector3(0.3f, 0, 0.45f)), new(new Vector3(-0.3f, 0, 0.45f))],
    };

    public static EnemyKind TightWeaverKind { get; } = WeaverKind with { TemplateName = "Enemy3Tight", Bullet = BulletTemplates.TightWeave };

    /// <summary>
    /// Leaving, it flies along its spinning forward axis, so it leaves on a circle of radius
    /// LeaveSpeed / 50 degrees a second in radians: fast enough that the circle (about 18 units
    /// across) cannot fit in the enemies' exit volume. At 2.5 it circled for good inside the arena.
    /// </summary>
    public static EnemyKind SpinnerKind { get; } = new("Enemy5", 7, 140, 6, DeathEffectKind.Enemy2)
    {
        LeaveSpeed = 8f,
        FireSpeed = 0.8f,
        Bullet = BulletTemplates.Plain,
        HullRadius = 0.7f,
        BarSize = SmallBar,
        BarOffset = new Vector2(0, 38),
        FirePoints = [new(new Vector3(-0.2f, 0, 0.7f)), new(new Vector3(0.2f, 0, 0.7f))],
    };

    /// <summary>Too heavy to knock back, and slow to turn.</summary>
    public static EnemyKind HeavyKind { get; } = new("Enemy6", 8, 220, 12, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 2.5f,
        FireSpeed = 1.5f,
        RotationSpeed = 1.2f,
        Bullet = BulletTemplates.Growing,
        KnockBack = false,
        HullRadius = 0.85f,
        BarSize = WideBar,
        BarOffset = new Vector2(0, 48),
        FirePoints = [new(new Vector3(0, 0, 1.15f))],
    };

    /// <summary>The carrier: its fire points are its turrets, built with its look.</summary>
    public static EnemyKind CarrierKind { get; } = new("Enemy1", 2, 110, 4, DeathEffectKind.Enemy1)
    {
        LeaveSpeed = 2.5f,
        FireSpeed = 1.2f,
        RotationSpeed = 2.5f,
        HullRadius = 0.8f,
        BarSize = WideBar,
        BarOffset = new Vector2(0, 52),
    };

    /// <summary>A carrier's turret: its hit points are its own; it rides on the carrier, so no knock-back.</summary>
    public static EnemyKind TurretKind { get; } = new("Enemy1_1", EnemyKind.NoMonster, 45, 4, DeathEffectKind.Enemy1)
    {
        Bullet = BulletTemplates.Plain,
        KnockBack = false,
        HullRadius = 0.3f,
        FirePoints = [new(new Vector3(0, 0, 0.4f))],
    };

    public static EnemyKind SplitterKind { get; } = new("Enemy4", 6, 50, 4, DeathEffectKind.Enemy0)
    {
        HullRadius = 0.75f,
    };

    /// <summary>The piece a splitter sheds: a smaller splitter of the same record that sheds nothing.</summary>
    public static EnemyKind SplitterPieceKind { get; } = SplitterKind with { TemplateName = "Enemy4Piece", HullRadius = 0.45f };

    public static EnemyKind LauncherKind { get; } = new("Enemy7", 9, 260, 29, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 2.5f,
        FireSpeed = 1.2f,
        Bullet = RoseBullet,
        KnockBack = false,
        HullRadius = 0.9f,
        BarSize = WideBar,
        BarOffset = new Vector2(0, 54),
        FirePoints = [Fanned(-20f, 0.95f), Fanned(0f, 0.95f), Fanned(20f, 0.95f)],
    };

    /// <summary>The drone turns quickly: it chases.</summary>
    // A chaser that turns toward the ship by a share of the angle each step circles it at about
    // speed / (turn rate x pi/2): at 3 that orbit (0.85 units) kept the drones circling out of
    // reach of the ship and of its shots; at 7 they close in (0.36) and strike.
    public static EnemyKind DroneKind { get; } = new("Enemy8", 10, 20, 4, DeathEffectKind.Enemy0)
    {
        LeaveSpeed = 5f,
        RotationSpeed = 7f,
        HullRadius = 0.35f,
        BarSize = DroneBar,
        BarOffset = new Vector2(0, 24),
    };

    /// <summary>
    /// Drones launched by each launcher volley. Drones chase the ship for as long as they live, so
    /// they set how long a launcher's wave lasts: with three a volley (and 30 hit points each) a
    /// wave could run to 45 s after its launcher had gone.
    /// </summary>
    public const int DronesPerVolley = 2;

    /// <summary>The drone that launchers launch.</summary>
    public static Template<EnemyMain> DroneTemplate { get; } = EnemyFactory.Template<Enemy8>(DroneKind, DroneLook);

    public static Template<EnemyMain> SplitterPieceTemplate { get; } = EnemyFactory.Template<Enemy4>(SplitterPieceKind, (w, e, m) => SplitterLook(w, e, m, piece: true));

    /// <summary>Every kind of the roster, the ones that only ride on or come out of others included.</summary>
    public static IReadOnlyList<EnemyKind> Kinds { get; } =
    [
        FighterKind, RingLayerKind, WeaverKind, SpinnerKind, HeavyKind, TightWeaverKind, DrifterKind,
        CarrierKind, SplitterKind, LauncherKind, DroneKind, TurretKind, SplitterPieceKind,
        BossTemplates.LaserKind, BossTemplates.BossKind,
    ];

    /// <summary>Every template in wave-book order: the index is the enemyID.</summary>
    public static IReadOnlyList<Template<EnemyMain>> All { get; } =
    [
        EnemyFactory.Template<Enemy0>(FighterKind, FighterLook),
        EnemyFactory.Template<Enemy2>(RingLayerKind, RingLayerLook),
        EnemyFactory.Template<Enemy3>(WeaverKind, WeaverLook("Enemy3", new Rgba(1f, 0.5f, 0.1f))),
        EnemyFactory.Template<Enemy5>(SpinnerKind, SpinnerLook),
        EnemyFactory.Template<Enemy6>(HeavyKind, HeavyLook),
        EnemyFactory.Template<Enemy3>(TightWeaverKind, WeaverLook("Enemy3Tight", new Rgba(1f, 0.78f, 0.2f))),
        EnemyFactory.Template<Enemy0>(DrifterKind, FighterLook),
        EnemyFactory.Template<Enemy1>(CarrierKind, CarrierLook),
        EnemyFactory.Template<Enemy4>(SplitterKind, (w, e, m) => SplitterLook(w, e, m, piece: false)),
        EnemyFactory.Template<Enemy7>(LauncherKind, LauncherLook),
        DroneTemplate,
        BossTemplates.LaserEnemy(),
        BossTemplates.Boss(),
    ];

    /// <summary>
    /// Checks the roster against the monster table and itself, one error line per problem: a kind
    /// whose table id the table lacks, a kind that keeps its own hit points without any, two kinds
    /// of one template name, fire points without a bullet, a hull without size. Loads the tables
    /// first if nothing has yet. Returns the number of problems.
    /// </summary>
    public static int CheckRoster(World world) => CheckKinds(world, Kinds);

    public static int CheckKinds(World world, IReadOnlyList<EnemyKind> kinds)
    {
        DatasLoader.LoadAllData();
        int problems = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in kinds)
        {
            string name = kind.TemplateName;
            if (!names.Add(name))
            {
                problems++;
                world.Log.Error($"Enemy kind \"{name}\" is listed twice.");
            }
            if (kind.ReadsTable && TbMosterList.GetData(kind.MonsterId) == null)
            {
                problems++;
                world.Log.Error($"Enemy kind \"{name}\" names monster id {kind.MonsterId}, which the monster table lacks.");
            }
            if (!kind.ReadsTable && kind.BaseHp <= 0)
            {
                problems++;
                world.Log.Error($"Enemy kind \"{name}\" reads no monster table record and has no hit points of its own.");
            }
            if (kind.FirePoints.Count > 0 && kind.Bullet == null)
            {
                problems++;
                world.Log.Error($"Enemy kind \"{name}\" has fire points but no bullet.");
            }
            if (kind.HullRadius <= 0)
            {
                problems++;
                world.Log.Error($"Enemy kind \"{name}\" has no hull.");
            }
        }
        return problems;
    }

    private static FirePoint Fanned(float yaw, float distance)
        => new(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0)) * distance, yaw);

    private static SceneObject Part(World world, SceneObject model, Shape shape, Vector3 at, Vector3 euler, Vector3 scale, Material material)
        => EnemyFactory.Part(world, model, shape, at, euler, scale, material);

    private static Material Glowing(string name, Rgba color, float emission, bool additive = false)
        => new(name, color) { Emission = emission, Additive = additive };

    // The looks' materials are made once, with the roster.
    private static readonly Material FighterHull = Glowing("Enemy0Hull", new Rgba(1f, 0.18f, 0.15f), 0.8f);
    private static readonly Material DrifterHull = Glowing("Enemy0DrifterHull", new Rgba(0.65f, 0.2f, 0.2f), 0.8f);
    private static readonly Material FighterBody = Glowing("Enemy0Body", new Rgba(0.45f, 0.05f, 0.06f), 0.3f);
    private static readonly Material FighterEye = Glowing("Enemy0Eye", new Rgba(1f, 0.85f, 0.3f), 1.5f);

    /// <summary>The red wedge; the drifter is a dimmer one that only crosses the arena.</summary>
    private static void FighterLook(World world, Enemy0 enemy, SceneObject model)
    {
        var hull = enemy._isJustMove ? DrifterHull : FighterHull;
        Part(world, model, Shape.Arrow, Vector3.Zero, Vector3.Zero, new Vector3(1.15f, 1f, 1.25f), hull);
        Part(world, model, Shape.Cube, new Vector3(0, 0.05f, -0.1f), Vector3.Zero, new Vector3(0.3f, 0.22f, 0.75f), FighterBody);
        Part(world, model, Shape.Sphere, new Vector3(0, 0.15f, 0.12f), Vector3.Zero, new Vector3(0.2f, 0.12f, 0.24f), FighterEye);
    }

    private static readonly Material RingCore = Glowing("Enemy2Core", new Rgba(0.62f, 0.2f, 1f), 0.9f);
    private static readonly Material RingShard = Glowing("Enemy2Shard", new Rgba(0.85f, 0.55f, 1f), 1.1f);
    private static readonly Material RingHalo = Glowing("Enemy2Halo", new Rgba(0.6f, 0.25f, 1f, 0.5f), 1f, additive: true);

    /// <summary>The purple crystal: a diamond core, four shards and a faint ring; three fire points fanned at -25, 0, +25 degrees.</summary>
    private static void RingLayerLook(World world, Enemy2 enemy, SceneObject model)
    {
        enemy.enemyBoomBullet = BulletTemplates.Ring;
        Part(world, model, Shape.Cube, Vector3.Zero, new Vector3(45, 45, 0), new Vector3(0.62f), RingCore);
        for (int k = 0; k < 4; k++)
        {
            float yaw = 45f + (k * 90f);
            var at = Vector3.Transform(new Vector3(0, 0, 0.55f), MathX.Euler(0, yaw, 0));
            Part(world, model, Shape.Cube, at, new Vector3(45, yaw, 0), new Vector3(0.24f), RingShard);
        }
        Part(world, model, Shape.Ring, new Vector3(0, -0.05f, 0), Vector3.Zero, new Vector3(1.45f), RingHalo);
    }

    /// <summary>The twin-wing: a slim fuselage with two swept wings a side.</summary>
    private static Action<World, Enemy3, SceneObject> WeaverLook(string name, Rgba wingColor)
    {
        var wing = Glowing(name + "Wing", wingColor, 0.85f);
        var body = Glowing(name + "Body", new Rgba(0.4f, 0.16f, 0.04f), 0.3f);
        var tip = Glowing(name + "Tip", new Rgba(1f, 0.9f, 0.55f), 1.4f);
        return (world, enemy, model) =>
        {
            Part(world, model, Shape.Cube, new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(0.24f, 0.2f, 1.0f), body);
            Part(world, model, Shape.Arrow, new Vector3(0, 0.08f, 0.42f), Vector3.Zero, new Vector3(0.3f, 1f, 0.35f), tip);
            for (int side = -1; side <= 1; side += 2)
            {
                Part(world, model, Shape.Cube, new Vector3(side * 0.45f, 0, 0.12f), new Vector3(0, side * -8f, 0), new Vector3(0.7f, 0.08f, 0.3f), wing);
                Part(world, model, Shape.Cube, new Vector3(side * 0.32f, 0, -0.34f), new Vector3(0, side * -8f, 0), new Vector3(0.44f, 0.08f, 0.22f), wing);
                Part(world, model, Shape.Sphere, new Vector3(side * 0.78f, 0.05f, 0.1f), Vector3.Zero, new Vector3(0.16f), tip);
            }
        };
    }

    private static readonly Material SpinnerBar = Glowing("Enemy5Bar", new Rgba(1f, 0.88f, 0.15f), 0.9f);
    private static readonly Material SpinnerHub = Glowing("Enemy5Hub", new Rgba(1f, 0.55f, 0.1f), 1.3f);

    /// <summary>The yellow cross: two crossed bars round a glowing hub.</summary>
    private static void SpinnerLook(World world, Enemy5 enemy, SceneObject model)
    {
        Part(world, model, Shape.Cube, Vector3.Zero, Vector3.Zero, new Vector3(1.45f, 0.14f, 0.3f), SpinnerBar);
        Part(world, model, Shape.Cube, Vector3.Zero, Vector3.Zero, new Vector3(0.3f, 0.14f, 1.45f), SpinnerBar);
        Part(world, model, Shape.Sphere, new Vector3(0, 0.06f, 0), Vector3.Zero, new Vector3(0.42f, 0.25f, 0.42f), SpinnerHub);
    }

    private static readonly Material HeavyHull = Glowing("Enemy6Hull", new Rgba(0.2f, 0.75f, 0.3f), 0.6f);
    private static readonly Material HeavyPlate = Glowing("Enemy6Plate", new Rgba(0.08f, 0.35f, 0.12f), 0.25f);
    private static readonly Material HeavyCannon = Glowing("Enemy6Cannon", new Rgba(0.65f, 1f, 0.45f), 1.2f);

    /// <summary>The green heavy: a broad armoured disc hull with side plates and a fat cannon.</summary>
    private static void HeavyLook(World world, Enemy6 enemy, SceneObject model)
    {
        Part(world, model, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(1.45f, 0.35f, 1.45f), HeavyHull);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(world, model, Shape.Cube, new Vector3(side * 0.78f, 0.05f, -0.1f), Vector3.Zero, new Vector3(0.32f, 0.3f, 1.1f), HeavyPlate);
        }
        Part(world, model, Shape.Cube, new Vector3(0, 0.12f, 0.62f), Vector3.Zero, new Vector3(0.34f, 0.26f, 0.7f), HeavyCannon);
        Part(world, model, Shape.Sphere, new Vector3(0, 0.2f, -0.1f), Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), HeavyPlate);
    }

    private static readonly Material CarrierHull = Glowing("Enemy1Hull", new Rgba(0.3f, 0.5f, 0.95f), 0.6f);
    private static readonly Material CarrierDeck = Glowing("Enemy1Deck", new Rgba(0.12f, 0.2f, 0.42f), 0.3f);
    private static readonly Material CarrierRing = Glowing("Enemy1Ring", new Rgba(0.45f, 0.7f, 1f, 0.7f), 1.2f, additive: true);
    private static readonly Material TurretBody = Glowing("Enemy1_1Body", new Rgba(0.7f, 0.85f, 1f), 0.9f);
    private static readonly Material TurretBarrel = Glowing("Enemy1_1Barrel", new Rgba(1f, 0.95f, 0.75f), 1.6f);

    /// <summary>Where the carrier's two turrets sit on its deck, left and right.</summary>
    public static readonly Vector3[] TurretPlaces = [new(-0.55f, 0.2f, -0.05f), new(0.55f, 0.2f, -0.05f)];

    /// <summary>
    /// The steel-blue carrier: a long hull that keeps its heading, a glowing ring (_parts) that
    /// spins slowly round it, and a deck (_zhuji) that turns toward the ship carrying two pale
    /// turrets whose bright barrels show where they aim.
    /// </summary>
    private static void CarrierLook(World world, Enemy1 enemy, SceneObject model)
    {
        Part(world, model, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(1.6f, 0.22f, 1.6f), CarrierDeck);
        Part(world, model, Shape.Cube, new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(0.7f, 0.26f, 1.9f), CarrierHull);
        var parts = world.CreateObject("Parts", enemy.Owner);
        Part(world, parts, Shape.Ring, new Vector3(0, -0.04f, 0), Vector3.Zero, new Vector3(2.05f), CarrierRing);
        for (int k = 0; k < 3; k++)
        {
            var at = Vector3.Transform(new Vector3(0, 0, 0.98f), MathX.Euler(0, k * 120f, 0));
            Part(world, parts, Shape.Sphere, at, Vector3.Zero, new Vector3(0.16f), TurretBarrel);
        }
        enemy._parts = parts;

        var deck = world.CreateObject("Zhuji", enemy.Owner);
        Part(world, deck, Shape.Cube, new Vector3(0, 0.16f, 0), Vector3.Zero, new Vector3(1.35f, 0.1f, 0.4f), CarrierHull);
        Part(world, deck, Shape.Arrow, new Vector3(0, 0.2f, 0.35f), Vector3.Zero, new Vector3(0.45f, 1f, 0.5f), TurretBarrel);
        enemy._zhuji = deck;
        foreach (var place in TurretPlaces)
        {
            var turret = EnemyFactory.Build<Enemy1_1>(world, TurretKind, deck);
            turret.Owner.LocalPosition = place;
            var look = turret.Owner.FindChild("Model")!;
            Part(world, look, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(0.42f, 0.2f, 0.42f), TurretBody);
            Part(world, look, Shape.Cube, new Vector3(0, 0.06f, 0.26f), Vector3.Zero, new Vector3(0.12f, 0.1f, 0.42f), TurretBarrel);
            enemy.firePos.Add(turret);
            enemy._enemyChild.Add(turret);
        }
    }

    private static readonly Material SplitterCore = Glowing("Enemy4Core", new Rgba(0.1f, 0.95f, 0.78f), 1f);
    private static readonly Material SplitterShell = Glowing("Enemy4Shell", new Rgba(0.08f, 0.6f, 0.52f), 0.6f);
    private static readonly Material SplitterSeam = Glowing("Enemy4Seam", new Rgba(0.7f, 1f, 0.92f), 1.8f, additive: true);

    /// <summary>
    /// The teal splitter: a dark shell of three blades round a bright core, the seams glowing where
    /// it will crack; it spins, and pops out as it appears. The piece it sheds is the same look at
    /// 0.6 size with no seams.
    /// </summary>
    private static void SplitterLook(World world, Enemy4 enemy, SceneObject model, bool piece)
    {
        enemy._isrotate = true;
        if (!piece)
        {
            enemy._mChild = SplitterPieceTemplate;
        }
        float s = piece ? 0.58f : 1f;
        model.LocalScale = new Vector3(s);
        // Both appear in plain view: the splitter at the top of the play area, the piece where the splitter burst.
        model.AddComponent<PopIn>();
        Part(world, model, Shape.Cube, Vector3.Zero, new Vector3(45, 45, 0), new Vector3(0.7f), SplitterCore);
        for (int k = 0; k < 3; k++)
        {
            float yaw = k * 120f;
            var at = Vector3.Transform(new Vector3(0, 0, 0.62f), MathX.Euler(0, yaw, 0));
            Part(world, model, Shape.Arrow, at, new Vector3(0, yaw, 0), new Vector3(0.75f, 1f, 0.8f), SplitterShell);
        }
        if (!piece)
        {
            Part(world, model, Shape.Ring, new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(1.35f), SplitterSeam);
        }
    }

    private static readonly Material LauncherWheel = Glowing("Enemy7Wheel", new Rgba(0.95f, 0.3f, 0.55f), 0.7f);
    private static readonly Material LauncherSpoke = Glowing("Enemy7Spoke", new Rgba(0.45f, 0.08f, 0.22f), 0.35f);
    private static readonly Material LauncherHub = Glowing("Enemy7Hub", new Rgba(1f, 0.75f, 0.85f), 1.6f);
    private static readonly Material LauncherBay = Glowing("Enemy7Bay", new Rgba(1f, 0.45f, 0.7f, 0.8f), 1.5f, additive: true);

    /// <summary>
    /// The rose launcher: a big wheel with four dark spokes, so its spin-up shows, four glowing
    /// drone bays at the rim and a bright hub; its three guns point forward.
    /// </summary>
    private static void LauncherLook(World world, Enemy7 enemy, SceneObject model)
    {
        enemy.createPlant = DroneTemplate;
        enemy.createCount = DronesPerVolley;
        Part(world, model, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(1.7f, 0.2f, 1.7f), LauncherWheel);
        for (int k = 0; k < 4; k++)
        {
            float yaw = 45f + (k * 90f);
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
            Part(world, model, Shape.Cube, dir * 0.45f + new Vector3(0, 0.12f, 0), new Vector3(0, yaw, 0), new Vector3(0.16f, 0.08f, 0.85f), LauncherSpoke);
            Part(world, model, Shape.Disc, dir * 0.78f + new Vector3(0, 0.14f, 0), Vector3.Zero, new Vector3(0.3f), LauncherBay);
        }
        Part(world, model, Shape.Cube, new Vector3(0, 0.1f, 0.8f), Vector3.Zero, new Vector3(0.5f, 0.14f, 0.3f), LauncherSpoke);
        Part(world, model, Shape.Sphere, new Vector3(0, 0.16f, 0), Vector3.Zero, new Vector3(0.45f, 0.26f, 0.45f), LauncherHub);
    }

    private static readonly Material DroneBody = Glowing("Enemy8Body", new Rgba(1f, 0.45f, 0.68f), 1.1f);
    private static readonly Material DroneGlow = Glowing("Enemy8Glow", new Rgba(1f, 0.6f, 0.8f, 0.6f), 1.6f, additive: true);

    /// <summary>The drone: a small rose dart with a glowing trail disc behind it.</summary>
    private static void DroneLook(World world, Enemy8 enemy, SceneObject model)
    {
        Part(world, model, Shape.Arrow, Vector3.Zero, Vector3.Zero, new Vector3(0.55f, 1f, 0.7f), DroneBody);
        Part(world, model, Shape.Disc, new Vector3(0, -0.02f, -0.18f), Vector3.Zero, new Vector3(0.38f), DroneGlow);
    }
}
