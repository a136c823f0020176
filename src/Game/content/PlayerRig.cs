using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The ship rig. The root "PlayerRig" flies in (PlayerStart) and carries a stand-in look for the
/// fly-in; under it "ShipCtrl" moves by the joystick (contact trigger, bounds check) and carries
/// "Ship" with the Player: hull and body looks (the body holds the hit-flash material), the hull
/// collider named and tagged "Player", the main gun with its muzzles, the idle light-wave weapon,
/// the light turret and light spots (both off until the light skill is chosen) and the engine
/// trail. The pickup sphere is an object of its own that follows the ship.
/// </summary>
public static class PlayerRig
{
    public readonly record struct Parts(SceneObject Root, Player Player, MMControlsMovementDemoPlayer Controller);

    /// <summary>Where the controller sits under the rig: the rig's end point plus this is the ship's start.</summary>
    public static readonly Vector3 ControllerOffset = new(0, 0, -18);

    public const float MaxHull = 100f;
    public const float MaxShield = 60f;
    public const float UnhittableSeconds = 0.8f;
    public const float GunInterval = 0.25f;
    public const float BulletSpeed = 22f;
    public const float BulletDamage = 10f;

    /// <summary>
    /// The pickup sphere's collider radius; the sphere's fixed scale of 3 makes it reach 12 units.
    /// Orbs drift only in the roaming area, which begins about five units above the lower third of
    /// the ship's bounds: from there the sphere reaches into the lower part of that area, so a
    /// player who stays low and lets go to fire still draws in most of what drifts by.
    /// </summary>
    public const float PickupRadius = 4f;

    public static Parts Build(World world, SceneObject canvas)
    {
        var root = world.CreateObject("PlayerRig");
        root.Position = PlayerStart.FlyTo;
        var start = root.AddComponent<PlayerStart>();

        var ctrlObj = world.CreateObject("ShipCtrl", root);
        ctrlObj.Layer = Layers.ShipContact;
        ctrlObj.LocalPosition = ControllerOffset;
        var controller = ctrlObj.AddComponent<MMControlsMovementDemoPlayer>();
        ctrlObj.AddComponent<SphereCollider>().Radius = 0.45f;
        var bounds = ctrlObj.AddComponent<PlayerShip>();
        bounds._maxside = Arena.ShipMaxSide;
        bounds._maxUp = Arena.ShipMaxUp;
        bounds._maxDown = Arena.ShipMaxDown;
        bounds.Enabled = false;

        var ship = world.CreateObject("Ship", ctrlObj);
        var player = ship.AddComponent<Player>();
        player.maxhp = MaxHull;
        player.maxmp = MaxShield;
        player.hitTimeReset = UnhittableSeconds;
        player.boomClip = Sounds.BigExplosion;
        ship.AddComponent<LowHullAlarm>().ship = player;
        PlayerLooks.BuildShip(world, ship);

        var hullCollider = world.CreateObject(ObjectNames.Player, ship);
        hullCollider.Tag = Tags.Player;
        hullCollider.Layer = Layers.Ship;
        hullCollider.AddComponent<SphereCollider>().Radius = 0.4f;

        player.weaponsMain = BuildMainGun(world, ship);
        var lightWave = BuildLightWave(world, ship, out var wave);
        player._lightWave = lightWave;
        player._guangbo = wave;
        player.lightObj = LightTemplates.BuildTurret(world, ship, out var spots);
        player.guandian = spots;

        bounds._mTrail = PlayerLooks.BuildTrail(world, ship);

        controller.player = player;
        controller.TargetRotatingModel = ship;
        start.moveCtr = ctrlObj;
        start._playerShip = bounds;

        var flyIn = world.CreateObject("FlyInModel", root);
        flyIn.LocalPosition = ControllerOffset;
        flyIn.AddComponent<FlyInModel>().ship = ctrlObj;
        PlayerLooks.BuildShip(world, flyIn);
        PlayerLooks.BuildTrail(world, flyIn);

        var pickup = world.CreateObject("ExpRange");
        pickup.Layer = Layers.Pickup;
        pickup.Position = ctrlObj.Position;
        pickup.AddComponent<SphereCollider>().Radius = PickupRadius;
        var range = pickup.AddComponent<GetExpRange>();
        range.player = player;
        range.expClip = Sounds.Pickup;

        var bars = BattleHud.FindShipBars(canvas);
        player._hpParent = bars.Group;
        player._hpSlider = bars.Hull;
        player._mpSlider = bars.Shield;
        var joystick = BattleHud.FindJoystick(canvas);
        if (joystick != null)
        {
            joystick.ValueChanged += controller.SetRawInput;
        }

        return new Parts(root, player, controller);
    }

    private static WeaponsMain0 BuildMainGun(World world, SceneObject ship)
    {
        var gunObj = world.CreateObject("MainGun", ship);
        gunObj.LocalPosition = new Vector3(0, 0, 0.3f);
        var gun = gunObj.AddComponent<WeaponsMain0>();
        gun.fireClip = Sounds.PlayerShot;
        gun.boomClip = Sounds.Explosion;
        gun.attackSpeed = GunInterval;
        gun.playerBullet = PlayerLooks.MainGunBullet(BulletSpeed, BulletDamage);
        for (int side = -1; side <= 1; side += 2)
        {
            var muzzle = world.CreateObject(side < 0 ? "MuzzleL" : "MuzzleR", gunObj);
            muzzle.LocalPosition = new Vector3(side * 0.24f, 0, 0.3f);
            gun.fireCount.Add(muzzle);
        }
        return gun;
    }

    /// <summary>
    /// The light-wave weapon, idle until the light weapon skill starts it. Its wave is one object
    /// tagged "Light": a long box trigger reaching out along the wave's forward axis (off until a
    /// sweep) and the wave's particle stream, which every sweep recolours.
    /// </summary>
    private static WeaponsMain1 BuildLightWave(World world, SceneObject ship, out ParticleEffect wave)
    {
        var weaponObj = world.CreateObject("LightWaveGun", ship);
        var weapon = weaponObj.AddComponent<WeaponsMain1>();
        weapon.fireClip = Sounds.Wave;
        weapon.sumTime = 1;
        weapon._mColor.Add(new Rgba(0.3f, 0.95f, 1f));
        weapon._mColor.Add(new Rgba(0.75f, 0.45f, 1f));
        weapon._mColor.Add(new Rgba(1f, 0.9f, 0.35f));

        var waveObj = world.CreateObject("LightWave", weaponObj);
        waveObj.Tag = Tags.Light;
        waveObj.Layer = Layers.Light;
        waveObj.LocalRotation = MathX.Euler(0, 90, 0);
        var box = waveObj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 4.5f);
        box.Size = new Vector3(1.4f, 2f, 9f);
        box.Enabled = false;
        wave = waveObj.AddComponent<ParticleEffect>();
        wave.PlayOnCreate = false;
        wave.Loop = true;
        wave.Spread = ParticleSpread.Cone;
        wave.Count = 90;
        wave.Speed = 16f;
        wave.Lifetime = 0.5f;
        wave.Size = 0.35f;
        wave.StartColor = weapon._mColor[0];
        wave.EndColor = new Rgba(1, 1, 1, 0);
        weapon._lightWavePars.Add(wave);
        weapon.boxColliderObj = box;
        return weapon;
    }
}
