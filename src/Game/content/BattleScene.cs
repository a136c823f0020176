using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Builds the battle scene ("Battle"): the camera from above, the sky, the roaming area, the
/// exit volumes (one for everything, a tighter one for enemies), the five managers, the effect
/// holder, the HUD canvas with "EnemyHPgroup", and the ship rig. Each subsystem's content comes
/// from its own builder. Last, the trees the battle's ramp-up takes are built ready (see
/// <see cref="BattleReadyTrees"/>).
/// </summary>
public static class BattleScene
{
    public const string Name = "Battle";
    public const int BuildIndex = 1;

    public static SceneDefinition Definition => new(Name, BuildIndex, Build);

    public static void Build(World world)
    {
        Layers.Configure(world.Physics);

        var cameraObj = world.CreateObject("Main Camera");
        cameraObj.Position = Arena.CameraPosition;
        cameraObj.Rotation = Arena.CameraRotation;
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = Arena.CameraFieldOfView;
        cameraObj.AddComponent<CameraFraming>();
        // Shakes as an offset over wherever the camera is put, taken off after each frame is drawn.
        cameraObj.AddComponent<CameraShake>();

        var sky = world.CreateObject("Sky");
        sky.AddComponent<SkyBox>().Material = SkyMaterials.Battle;
        sky.AddComponent<ChangeSkyBox>()._skyBoxs.AddRange(SkyMaterials.Choices);

        var backdrop = world.CreateObject("Backdrop");
        backdrop.Position = new Vector3(0, -2, -12);
        backdrop.LocalScale = new Vector3(30, 1, 50);
        var backdropLook = backdrop.AddComponent<ShapeRenderer>();
        backdropLook.Shape = Shape.Quad;
        backdropLook.Materials = [new Material("ArenaFloor", new Rgba(0.05f, 0.08f, 0.16f, 0.55f))];

        var roam = world.CreateObject("RoamArea");
        roam.Position = Arena.RoamCenter;
        roam.LocalScale = Arena.RoamSize;

        var exit = world.CreateObject("ExitVolume");
        exit.Layer = Layers.Arena;
        exit.Position = Arena.ExitCenter;
        var exitBox = exit.AddComponent<BoxCollider>();
        exitBox.Size = Arena.ExitSize;
        exit.AddComponent<DestroyOutSide>();

        var (enemyExitCenter, enemyExitSize) = Arena.EnemyExit();
        var enemyExit = world.CreateObject("EnemyExitVolume");
        enemyExit.Layer = Layers.EnemyArena;
        enemyExit.Position = enemyExitCenter;
        enemyExit.AddComponent<BoxCollider>().Size = enemyExitSize;
        enemyExit.AddComponent<DestroyOutSide>();

        var posManager = world.CreateObject("PosManager").AddComponent<PosManager>();
        posManager.allRdmObj = roam;

        var effectManager = world.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
        EffectTemplates.Fill(effectManager);

        var canvasObj = world.CreateObject("Canvas");
        var hudCanvas = canvasObj.AddComponent<Canvas>();
        hudCanvas.ReferenceSize = BattleHud.ReferenceSize;
        hudCanvas.ExtentSize = BattleHud.Extent;
        // Enemy bars go first, so the rest of the HUD draws over them.
        world.CreateObject(ObjectNames.EnemyHpGroup, canvasObj);
        DamageNumbers.Build(world, canvasObj);
        ScreenFlash.Build(world, canvasObj);

        var ui = BattleHud.Build(world, canvasObj);
        ui.playsFlourish = true;
        var clock = MatchClockUi.BuildParts(world, canvasObj).Clock;

        var rig = PlayerRig.Build(world, canvasObj);

        var skillManager = world.CreateObject("SkillManager").AddComponent<SkillManager>();
        skillManager.player = rig.Player;
        ExpOrbs.Fill(skillManager);
        ShieldTemplates.Fill(skillManager);
        skillManager.satellite = SkillBladeTemplates.Saber;
        skillManager.satellite1 = SkillBladeTemplates.Saber1;
        skillManager.trackingBullet = SkillBladeTemplates.Bomb;
        skillManager.electronSkill = LightTemplates.Electron;

        var createManager = world.CreateObject("CreateManager").AddComponent<CreateManager>();
        createManager.player = rig.Player;
        createManager.moveCtr = rig.Controller;
        EnemyRoster.Fill(world, createManager, canvasObj);

        // The lose panel tells the run's time and wave; the HUD's own give way while it shows.
        var behind = canvasObj.AddComponent<HudBehindLosePanel>();
        behind.losePanel = ui._losePanel;
        behind.pieces.Add(clock.Owner);
        if (createManager.levelText != null)
        {
            behind.pieces.Add(createManager.levelText.Owner);
        }

        // Last, once every template of the battle is known: the ramp-up's trees, built before play.
        BattleReadyTrees.Build(world, effectManager, skillManager, createManager, rig.Root.GetComponentInChildren<WeaponsMain0>(includeInactive: true)!);
    }
}
