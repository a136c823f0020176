using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The looks and templates of the light weapon and the electron chain. The light is an electric
/// cyan-white: a small turret on the ship's back whose emitter glows in the colour of the last
/// light wave, two light spots on the wing tips, and beams that are a bright core inside a wide
/// soft glow, so that a chain reads from above as lightning hopping between enemies. Electrons
/// are small glowing sparks, a blue electron and a rose positron, with a violet burst.
/// </summary>
public static class LightTemplates
{
    public static readonly Rgba BeamCore = new(0.9f, 1f, 1f);
    public static readonly Rgba BeamGlow = new(0.35f, 0.85f, 1f, 0.45f);
    public static readonly Rgba ElectronColor = new(0.35f, 0.75f, 1f);
    public static readonly Rgba PositronColor = new(1f, 0.45f, 0.8f);

    /// <summary>How far an electron flies out before its spiral, before the random stretch of 1 to 1.5.</summary>
    public const float ElectronDistance = 3.2f;

    /// <summary>Bullets of each particle's burst (360 / 6 = every 60 degrees).</summary>
    public const int ElectronBurst = 6;

    public const float ParticleRadius = 1.6f;
    public const float BurstBulletSpeed = 13f;

    /// <summary>Where the turret sits on the ship: on its back, behind the cockpit.</summary>
    public static readonly Vector3 TurretOffset = new(0, 0.24f, -0.3f);

    private static readonly Material BeamCoreMaterial = new("LightBeamCore", BeamCore) { Emission = 3f, Additive = true };
    private static readonly Material BeamGlowMaterial = new("LightBeamGlow", BeamGlow) { Emission = 1.6f, Additive = true };
    private static readonly Material TurretBase = new("LightTurretBase", new Rgba(0.12f, 0.3f, 0.45f)) { Emission = 0.5f };
    private static readonly Material TurretBarrel = new("LightTurretBarrel", new Rgba(0.55f, 0.9f, 1f)) { Emission = 1.1f };
    private static readonly Material EmitterCore = new("LightEmitter", new Rgba(0.85f, 1f, 1f)) { Emission = 2.5f, Additive = true };
    private static readonly Material HitRing = new("LightHitRing", new Rgba(0.6f, 0.95f, 1f, 0.8f)) { Emission = 2f, Additive = true };
    private static readonly Material BurstMaterial = new("ElectronBullet", new Rgba(0.8f, 0.55f, 1f)) { Emission = 1.8f, Additive = true };

    /// <summary>The violet flash of a positron's explosion.</summary>
    public static Template<ParticleEffect> ElectronBoom { get; } =
        EffectTemplates.Explosion("ElectronBoom", new Rgba(0.75f, 0.45f, 1f), 26, 5.5f, 0.3f, flash: 2.6f);

    /// <summary>A burst bullet: a small violet dart that hits like the main gun's.</summary>
    public static Template<PlayerBullet> ElectronBullet { get; } = new("ElectronBullet", world =>
    {
        var root = world.CreateObject("ElectronBullet");
        root.Tag = Tags.PlayerBullet;
        root.Layer = Layers.PlayerBullet;
        root.LocalScale = new Vector3(0.3f, 0.3f, 0.5f);
        var bullet = root.AddComponent<PlayerBullet0>();
        bullet.speed = BurstBulletSpeed;
        bullet.source = DamageSource.ElectronChain;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        Look(root, Shape.Arrow, BurstMaterial);
        return root;
    })
    {
        Recycles = true,
    };

    /// <summary>The electron: a faint white core with its electron and, second so that both burst before it goes, its positron.</summary>
    public static Template<Electron> Electron { get; } = new("Electron", world =>
    {
        var root = world.CreateObject("Electron");
        var electron = root.AddComponent<Electron>();
        electron.distance = ElectronDistance;
        electron.fireCount = ElectronBurst;
        electron.fireClip = Sounds.ElectronZap;
        var core = Glow(world, root, "Core", new Rgba(0.95f, 0.95f, 1f, 0.8f), 0.35f);
        core.LocalScale = new Vector3(0.6f);
        electron.electronSkill1 = Particle(world, root, "ElectronParticle", positron: false, ElectronColor, -0.2f);
        electron.electronSkill2 = Particle(world, root, "Positron", positron: true, PositronColor, 0.2f);
        return root;
    })
    {
        Recycles = true,
    };

    private static ElectronSkill Particle(World world, SceneObject electron, string name, bool positron, Rgba color, float x)
    {
        var obj = world.CreateObject(name, electron);
        obj.LocalPosition = new Vector3(x, 0, 0);
        var particle = obj.AddComponent<ElectronSkill>();
        particle.positron = positron;
        particle.targetPos = electron;
        particle.radius = ParticleRadius;
        particle.playerBullet = ElectronBullet;
        particle._layerMask = Layers.Mask(Layers.Enemy);
        particle.boomEffect = ElectronBoom;
        particle.boomClip = Sounds.ChainBurst;
        Glow(world, obj, "Spark", color, 0.28f);
        return particle;
    }

    /// <summary>A glowing point: a bright disc with a halo of particles that stay and fade.</summary>
    private static SceneObject Glow(World world, SceneObject parent, string name, Rgba color, float size)
    {
        var glow = world.CreateObject(name, parent);
        var disc = world.CreateObject("Disc", glow);
        disc.LocalScale = new Vector3(size);
        Look(disc, Shape.Disc, new Material(name + "Disc", Rgba.Lerp(color, Rgba.White, 0.5f)) { Emission = 3f, Additive = true });
        var halo = glow.AddComponent<ParticleEffect>();
        halo.Loop = true;
        halo.Spread = ParticleSpread.Glow;
        halo.Count = 10;
        halo.Lifetime = 0.3f;
        halo.Size = size * 2.2f;
        halo.StartColor = color.WithAlpha(0.7f);
        halo.EndColor = color.WithAlpha(0f);
        return glow;
    }

    /// <summary>
    /// The turret under the ship, switched off until the light skill is chosen, with its emitter
    /// and beam; and the two light spots, hidden until the emitter first wakes.
    /// </summary>
    public static LightWeapon BuildTurret(World world, SceneObject ship, out SceneObject spots)
    {
        var turretObj = world.CreateObject("LightWeapon", ship);
        turretObj.LocalPosition = TurretOffset;
        var turret = turretObj.AddComponent<LightWeapon>();
        turret.speed = 1;
        var basePart = world.CreateObject("Base", turretObj);
        basePart.LocalScale = new Vector3(0.34f, 0.08f, 0.34f);
        Look(basePart, Shape.Cylinder, TurretBase);
        var barrel = world.CreateObject("Barrel", turretObj);
        barrel.LocalPosition = new Vector3(0, 0.06f, 0.16f);
        barrel.LocalScale = new Vector3(0.08f, 0.08f, 0.34f);
        Look(barrel, Shape.Cube, TurretBarrel);

        var emitterObj = world.CreateObject("LightObj", turretObj);
        emitterObj.LocalPosition = new Vector3(0, 0.08f, 0.34f);
        emitterObj.Layer = Layers.LightReceiver;
        emitterObj.AddComponent<SphereCollider>().Radius = 0.35f;
        var emitter = emitterObj.AddComponent<LightObj>();
        emitter._layerMask = Layers.Mask(Layers.Enemy);
        emitter.count = 1;
        emitter.fireClip = Sounds.TurretShot;
        emitter.lightWeaponRotate = turret;
        var orb = world.CreateObject("Orb", emitterObj);
        orb.LocalScale = new Vector3(0.16f);
        Look(orb, Shape.Sphere, EmitterCore);
        var charge = emitterObj.AddComponent<ParticleEffect>();
        charge.Loop = true;
        charge.Spread = ParticleSpread.Glow;
        charge.Count = 12;
        charge.Lifetime = 0.35f;
        charge.Size = 0.45f;
        charge.StartColor = new Rgba(0.4f, 0.95f, 1f, 0.8f);
        charge.EndColor = new Rgba(0.4f, 0.95f, 1f, 0f);
        emitter._mparticles.Add(charge);
        emitter.lightObj = Beam(world, emitterObj, "LightBeam");
        turret.lightObj = emitter;

        spots = world.CreateObject("LightSpots", ship);
        for (int side = -1; side <= 1; side += 2)
        {
            var spot = world.CreateObject(side < 0 ? "LightSpotL" : "LightSpotR", spots);
            spot.LocalPosition = new Vector3(side * 0.66f, 0.05f, -0.42f);
            spot.Layer = Layers.LightReceiver;
            spot.AddComponent<SphereCollider>().Radius = 0.25f;
            spot.AddComponent<SetGuangdianColor>();
            var glow = spot.AddComponent<ParticleEffect>();
            glow.Loop = true;
            glow.Spread = ParticleSpread.Glow;
            glow.Count = 8;
            glow.Lifetime = 0.4f;
            glow.Size = 0.32f;
            glow.StartColor = new Rgba(0.9f, 1f, 1f, 0.85f);
            glow.EndColor = new Rgba(0.9f, 1f, 1f, 0f);
        }
        spots.SetActive(false);
        turretObj.SetActive(false);
        return turret;
    }

    /// <summary>A beam one unit long along its forward axis, hidden: a bright core in a wide glow.</summary>
    public static SceneObject Beam(World world, SceneObject parent, string name)
    {
        var beam = world.CreateObject(name, parent);
        var glow = world.CreateObject("Glow", beam);
        glow.LocalPosition = new Vector3(0, 0, 0.5f);
        glow.LocalScale = new Vector3(0.42f, 0.04f, 1f);
        Look(glow, Shape.Cube, BeamGlowMaterial);
        var core = world.CreateObject("Core", beam);
        core.LocalPosition = new Vector3(0, 0.02f, 0.5f);
        core.LocalScale = new Vector3(0.1f, 0.04f, 1f);
        Look(core, Shape.Cube, BeamCoreMaterial);
        beam.SetActive(false);
        return beam;
    }

    /// <summary>The glow an enemy shows while a chain holds it: a bright ring and a crackle of sparks.</summary>
    public static SceneObject HitGlow(World world, SceneObject parent)
    {
        var effect = world.CreateObject("LightHit", parent);
        var ring = world.CreateObject("Ring", effect);
        ring.LocalPosition = new Vector3(0, 0.1f, 0);
        ring.LocalScale = new Vector3(1.7f);
        Look(ring, Shape.Ring, HitRing);
        var sparks = effect.AddComponent<ParticleEffect>();
        sparks.Loop = true;
        sparks.Spread = ParticleSpread.Sphere;
        sparks.Count = 24;
        sparks.Speed = 2.5f;
        sparks.Lifetime = 0.25f;
        sparks.Size = 0.16f;
        sparks.StartColor = BeamCore;
        sparks.EndColor = BeamGlow.WithAlpha(0f);
        effect.SetActive(false);
        return effect;
    }

    private static void Look(SceneObject obj, Shape shape, Material material)
    {
        var look = obj.AddComponent<ShapeRenderer>();
        look.Shape = shape;
        look.Materials = [material];
    }
}
