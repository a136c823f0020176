using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The templates of the beam-firing kinds: the lancer (EnemyLaser), a long crimson hull with a
/// white-hot barrel whose muzzle swells with light and shows a thin aiming line for the 3 s of its
/// charge, and the boss (Boss1), a broad gold-ringed dreadnought about four units across, with a
/// burning core and two prongs that throw a V of red beams ahead of it. Beams are line renderers
/// with their box trigger and Laser contact on the enemy-bullet layer, untagged, so that the exit
/// volume and the shields leave them alone; their impact sparks sit under a holder scaled by 1/20.
/// </summary>
public static class BossTemplates
{
    /// <summary>Damage of one strike of the lancer's beam and of the boss's beams.</summary>
    public const float LancerBeamDamage = 20f;
    public const float BossBeamDamage = 25f;

    /// <summary>Yaw of the boss's two beams either side of its nose.</summary>
    public const float BossBeamYaw = 28f;

    public static readonly Rgba LancerBeamColor = new(1f, 0.3f, 0.7f);
    public static readonly Rgba BossBeamColor = new(1f, 0.28f, 0.18f);

    /// <summary>The boss's spiral bullet: the plain bullet's look in crimson, a little slower.</summary>
    public static Template<EnemyBullet> BossBullet { get; } = BulletTemplates.Disc<Bullet0>("BossBullet", new Rgba(1f, 0.2f, 0.45f), 0.42f, speed: 5f, damage: Boss1.BulletDamage);

    /// <summary>The lancer's side bolt: a small hot-pink dart that strikes the ship once.</summary>
    public static Template<EnemyBullet> LaserBolt { get; } = BulletTemplates.Disc<LaserHit>("LaserHit", new Rgba(1f, 0.45f, 0.85f), 0.34f, speed: 9f, damage: 15f, colliderRadius: 0.35f);

    /// <summary>The lancer's facts; it fires once in its life, so it has no bullet of its own.</summary>
    public static EnemyKind LaserKind { get; } = new("EnemyLaser", 4, 120, 4, DeathEffectKind.Enemy2)
    {
        // Slow enough that a ship that keeps moving outruns the burning beam.
        RotationSpeed = 0.8f,
        LeaveSpeed = 4f,
        FireSpeed = 1f,
        HullRadius = 0.7f,
        BarSize = new Vector2(54, 6),
        BarOffset = new Vector2(0, 38),
    };

    /// <summary>
    /// The boss's facts: too massive to be knocked back, and it turns slowly, so its V of beams
    /// sweeps rather than snaps. It has no floating bar: its hit points show on the HUD's.
    /// </summary>
    public static EnemyKind BossKind { get; } = new(Boss1.TemplateName, 11, 3000, 100, DeathEffectKind.Boss)
    {
        RotationSpeed = 0.7f,
        LeaveSpeed = 2.5f,
        FireSpeed = 2f,
        KnockBack = false,
        HullRadius = 2f,
        Bullet = BossBullet,
    };

    /// <summary>The lancer.</summary>
    public static Template<EnemyMain> LaserEnemy()
    {
        var hull = new Material("EnemyLaserHull", new Rgba(0.85f, 0.12f, 0.35f)) { Emission = 0.8f };
        var body = new Material("EnemyLaserBody", new Rgba(0.3f, 0.04f, 0.12f)) { Emission = 0.3f };
        var barrel = new Material("EnemyLaserBarrel", new Rgba(1f, 0.85f, 0.95f)) { Emission = 1.6f };
        var glow = new Material("EnemyLaserGlow", LancerBeamColor) { Emission = 2f, Additive = true };
        return EnemyFactory.Template<EnemyLaser>(LaserKind, (world, enemy, model) =>
        {
            var root = enemy.Owner;
            enemy.laserHit = LaserBolt;

            var muzzle = world.CreateObject("Muzzle", root);
            muzzle.LocalPosition = new Vector3(0, 0, 1f);
            var beam = Beam(world, muzzle, "Beam", LancerBeamColor, EnemyLaser.BeamWidth, LancerBeamDamage, out var end);
            var lancerBeam = beam.GetComponent<Laser>()!;
            lancerBeam.enemyLaser = enemy;
            lancerBeam.shooterKind = LaserKind;
            enemy._lineRenderer1 = beam.GetComponent<LineRenderer>();
            enemy.endVfx = end;
            enemy.startVFX = Charge(world, muzzle, LancerBeamColor, glow, EnemyLaser.ChargeSeconds, 1.1f);

            EnemyFactory.Part(world, model, Shape.Arrow, new Vector3(0, 0, -0.1f), Vector3.Zero, new Vector3(1.2f, 1f, 1.4f), hull);
            EnemyFactory.Part(world, model, Shape.Cube, new Vector3(0, 0.06f, -0.2f), Vector3.Zero, new Vector3(0.42f, 0.26f, 0.9f), body);
            EnemyFactory.Part(world, model, Shape.Cube, new Vector3(0, 0.12f, 0.5f), Vector3.Zero, new Vector3(0.14f, 0.14f, 1f), barrel);
            for (int side = -1; side <= 1; side += 2)
            {
                EnemyFactory.Part(world, model, Shape.Cube, new Vector3(side * 0.5f, 0, -0.45f), new Vector3(0, side * 20f, 0), new Vector3(0.5f, 0.08f, 0.22f), hull);
            }
        });
    }

    /// <summary>The boss.</summary>
    public static Template<EnemyMain> Boss()
    {
        var hull = new Material("BossHull", new Rgba(0.38f, 0.1f, 0.32f)) { Emission = 0.45f };
        var plate = new Material("BossPlate", new Rgba(0.7f, 0.16f, 0.3f)) { Emission = 0.7f };
        var gold = new Material("BossGold", new Rgba(1f, 0.75f, 0.25f)) { Emission = 1.2f };
        var ring = new Material("BossRing", new Rgba(1f, 0.6f, 0.2f, 0.6f)) { Emission = 1.4f, Additive = true };
        var core = new Material("BossCore", new Rgba(1f, 0.55f, 0.8f)) { Emission = 2.2f, Additive = true };
        var glow = new Material("BossEmitterGlow", BossBeamColor) { Emission = 2f, Additive = true };
        return EnemyFactory.Template<Boss1>(BossKind, (world, boss, model) =>
        {
            var root = boss.Owner;

            for (int side = -1; side <= 1; side += 2)
            {
                var emitter = world.CreateObject(side < 0 ? "EmitterL" : "EmitterR", root);
                emitter.LocalPosition = new Vector3(side * 1.25f, 0, 1.6f);
                emitter.LocalRotation = MathX.Euler(0, side * BossBeamYaw, 0);
                var beam = Beam(world, emitter, "Beam", BossBeamColor, 0.6f, BossBeamDamage, out var end);
                var laser = beam.GetComponent<Laser>()!;
                laser.shooterKind = BossKind;
                laser._lineRenderer1 = beam.GetComponent<LineRenderer>();
                laser.endVfx = end;
                boss._lineRenderer.Add(laser._lineRenderer1!);
                boss._box.Add(beam.GetComponent<BoxCollider>()!);
                boss.startVFX.Add(Charge(world, emitter, BossBeamColor, glow, 1f, 1.3f));
                // The beams' objects are hidden until they burn.
                beam.SetActive(false);
            }

            // After its first volley the core burns hotter for the rest of the fight.
            var rage = world.CreateObject("EndVfx", root);
            rage.LocalPosition = new Vector3(0, 0.4f, 0);
            var rageFx = rage.AddComponent<ParticleEffect>();
            rageFx.Loop = true;
            rageFx.Count = 30;
            rageFx.Lifetime = 0.6f;
            rageFx.Speed = 1.8f;
            rageFx.Size = 0.35f;
            rageFx.Spread = ParticleSpread.Ring;
            rageFx.StartColor = new Rgba(1f, 0.5f, 0.3f);
            rageFx.EndColor = new Rgba(1f, 0.1f, 0.2f, 0f);
            rage.SetActive(false);
            boss.endVfx = rageFx;

            EnemyFactory.Part(world, model, Shape.Cylinder, Vector3.Zero, Vector3.Zero, new Vector3(3.4f, 0.5f, 3.4f), hull);
            EnemyFactory.Part(world, model, Shape.Ring, new Vector3(0, 0.1f, 0), Vector3.Zero, new Vector3(4.6f), ring);
            for (int k = 0; k < 6; k++)
            {
                float yaw = 30f + (k * 60f);
                var at = Vector3.Transform(new Vector3(0, 0, 1.75f), MathX.Euler(0, yaw, 0));
                EnemyFactory.Part(world, model, Shape.Cube, at, new Vector3(0, yaw, 0), new Vector3(0.9f, 0.35f, 0.5f), plate);
            }
            for (int side = -1; side <= 1; side += 2)
            {
                // The prongs that carry the beam emitters.
                EnemyFactory.Part(world, model, Shape.Cube, new Vector3(side * 1.2f, 0.05f, 1.1f), new Vector3(0, side * -12f, 0), new Vector3(0.45f, 0.3f, 1.3f), plate);
                EnemyFactory.Part(world, model, Shape.Sphere, new Vector3(side * 1.25f, 0.2f, 1.6f), Vector3.Zero, new Vector3(0.38f), gold);
                EnemyFactory.Part(world, model, Shape.Arrow, new Vector3(side * 2f, 0, -0.6f), new Vector3(0, side * 70f, 0), new Vector3(0.9f, 1f, 1.1f), gold);
            }
            EnemyFactory.Part(world, model, Shape.Sphere, new Vector3(0, 0.35f, 0), Vector3.Zero, new Vector3(1.2f, 0.6f, 1.2f), core);
            EnemyFactory.Part(world, model, Shape.Arrow, new Vector3(0, 0.3f, 1.3f), Vector3.Zero, new Vector3(0.7f, 1f, 0.8f), gold);
        });
    }

    /// <summary>
    /// A beam on its own object under the muzzle: its line (off until it burns), its box trigger
    /// (off) and its Laser contact, with the impact sparks under a holder scaled by 1/20.
    /// </summary>
    private static SceneObject Beam(World world, SceneObject muzzle, string name, Rgba color, float width, float damage, out ParticleEffect end)
    {
        var beam = world.CreateObject(name, muzzle);
        beam.Layer = Layers.EnemyBullet;
        var line = beam.AddComponent<LineRenderer>();
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0, 0, Laser.FullLength));
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = Rgba.Lerp(color, Rgba.White, 0.35f);
        line.EndColor = color.WithAlpha(0.75f);
        line.Enabled = false;
        var box = beam.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, width, Laser.FullLength);
        box.Center = new Vector3(0, 0, Laser.FullLength * 0.5f);
        box.Enabled = false;
        var laser = beam.AddComponent<Laser>();
        laser.damage = damage;

        var holder = world.CreateObject("EndHolder", beam);
        holder.LocalScale = new Vector3(1f / Laser.EndEffectScale);
        var endObj = world.CreateObject("EndVfx", holder);
        end = endObj.AddComponent<ParticleEffect>();
        end.PlayOnCreate = false;
        end.Loop = true;
        end.Count = 60;
        end.Lifetime = 0.3f;
        end.Speed = 4f;
        end.Size = 0.3f;
        end.Spread = ParticleSpread.Sphere;
        end.StartColor = Rgba.Lerp(color, Rgba.White, 0.6f);
        end.EndColor = color.WithAlpha(0f);
        return beam;
    }

    /// <summary>The charge at a muzzle: a looping glow effect with the swelling disc and the aiming line that ChargeGlow drives.</summary>
    private static ParticleEffect Charge(World world, SceneObject muzzle, Rgba color, Material glowMaterial, float seconds, float size)
    {
        var obj = world.CreateObject("StartVfx", muzzle);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.PlayOnCreate = false;
        fx.Loop = true;
        fx.Count = 24;
        fx.Lifetime = 0.5f;
        fx.Speed = 0.6f;
        fx.Size = 0.25f;
        fx.Spread = ParticleSpread.Glow;
        fx.StartColor = Rgba.Lerp(color, Rgba.White, 0.5f);
        fx.EndColor = color.WithAlpha(0f);

        var disc = world.CreateObject("Glow", obj);
        disc.LocalPosition = new Vector3(0, 0.2f, 0);
        var look = disc.AddComponent<ShapeRenderer>();
        look.Shape = Shape.Disc;
        look.Materials = [glowMaterial];
        disc.SetActive(false);

        var aimObj = world.CreateObject("AimLine", obj);
        var aim = aimObj.AddComponent<LineRenderer>();
        aim.SetPosition(0, Vector3.Zero);
        aim.SetPosition(1, new Vector3(0, 0, Laser.FullLength));
        aim.StartWidth = aim.EndWidth = 0.05f;
        aim.Enabled = false;

        var charge = obj.AddComponent<ChargeGlow>();
        charge.effect = fx;
        charge.glow = disc;
        charge.aim = aim;
        charge.chargeSeconds = seconds;
        charge.fullScale = size;
        charge.aimColor = Rgba.Lerp(color, Rgba.White, 0.3f).WithAlpha(0.6f);
        return fx;
    }
}
