using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

/// <summary>
/// A small battle for the enemies' tests: an idle wave director (no wave loop) at a chosen wave,
/// a ship with its hull collider and movement controller, the roaming area, the effect holder
/// with the real effects, a camera from above and the HUD's enemy bar group.
/// </summary>
public abstract class EnemyStage : GameTest
{
    /// <summary>A post in the middle of the roaming area.</summary>
    public static readonly Vector3 Post = new(0, 0, -8);

    /// <summary>A spawn point above the top of the screen.</summary>
    public static readonly Vector3 Spawn = new(0, 0, 4);

    public static readonly Vector3 ShipPosition = new(0, 1, -20);

    protected EnemyStage()
    {
        EnemyMain.idAdd = 0;
        CsvData.DatasLoader.ResetForTests();
        Camera = Managers.TopCamera(World);
        (ShipRig, Ship, Controller) = BuildShip(World, ShipPosition);
        Director = Managers.Director(World, Ship);
        Director.moveCtr = Controller;
        World.Build(() =>
        {
            var roam = World.CreateObject("RoamArea");
            roam.Position = Arena.RoamCenter;
            roam.LocalScale = Arena.RoamSize;
            World.CreateObject("PosManager").AddComponent<PosManager>().allRdmObj = roam;
            Effects = World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>();
            EffectTemplates.Fill(Effects);
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            HpGroup = World.CreateObject(ObjectNames.EnemyHpGroup, canvas);
            return 0;
        });
    }

    protected Camera Camera { get; }

    protected SceneObject ShipRig { get; }

    protected Player Ship { get; }

    protected MMControlsMovementDemoPlayer Controller { get; }

    protected CreateManager Director { get; }

    protected EffectManager Effects { get; private set; } = null!;

    protected SceneObject HpGroup { get; private set; } = null!;

    /// <summary>A projectile that stays where it is made, so a test can count every volley.</summary>
    protected static Template<EnemyBullet> StillBullet { get; } = BulletTemplates.Disc<Bullet0>("StillBullet", BulletTemplates.Orange, 0.4f, speed: 0, damage: 5);

    /// <summary>The ship: a rig object with the controller, the Player under it and the hull named and tagged "Player".</summary>
    public static (SceneObject Rig, Player Player, MMControlsMovementDemoPlayer Controller) BuildShip(World world, Vector3 position)
    {
        return world.Build(() =>
        {
            var rig = world.CreateObject("ShipCtrl");
            rig.Position = position;
            var controller = rig.AddComponent<MMControlsMovementDemoPlayer>();
            var ship = world.CreateObject("Ship", rig);
            var player = ship.AddComponent<Player>();
            player.maxhp = 100;
            player.maxmp = 50;
            player.hitTimeReset = 0.01f;
            controller.player = player;
            var hull = world.CreateObject(ObjectNames.Player, ship);
            hull.Tag = Tags.Player;
            hull.Layer = Layers.Ship;
            hull.AddComponent<SphereCollider>().Radius = 0.4f;
            return (rig, player, controller);
        });
    }

    /// <summary>An enemy from the game's own templates (by wave-book index), launched with Init.</summary>
    protected T Launch<T>(int template, int fireCount, Vector3? start = null, Vector3? post = null, Action<T>? arm = null)
        where T : EnemyMain
    {
        var enemy = (T)World.Instantiate(EnemyTemplates.All[template], start ?? Spawn, Quaternion.Identity);
        arm?.Invoke(enemy);
        enemy.Init(start ?? Spawn, post ?? Post, Ship, fireCount);
        return enemy;
    }

    /// <summary>
    /// One enemy spawned by the wave director itself, as wave 1 of a book holding only it: Init,
    /// registration and the child preparation are the director's own.
    /// </summary>
    protected T SpawnByDirector<T>(int template, int volleys, Vector3? start = null, Vector3? post = null)
        where T : EnemyMain
    {
        Director.enemyTemplates.Clear();
        Director.enemyTemplates.AddRange(EnemyTemplates.All);
        var wave = new EnemyDataList_SO { name = "Test" };
        wave.enemyID.Add(template);
        wave.enemyBulletCount.Add(volleys);
        wave.startPos.Add(start ?? Spawn);
        wave.moveStartPos.Add(post ?? Post);
        wave.moveLeave.Add(false);
        Director.enemyDataList_SO = [wave];
        var before = new List<T>();
        World.FindAll(before);
        Director.CreateLevel();
        var after = new List<T>();
        World.FindAll(after);
        return after.Single(e => !before.Contains(e));
    }

    /// <summary>Every live enemy projectile.</summary>
    protected List<EnemyBullet> Bullets()
    {
        var list = new List<EnemyBullet>();
        World.FindAll(list);
        return list;
    }

    /// <summary>Every live experience orb.</summary>
    protected List<ExpObj> Orbs()
    {
        var list = new List<ExpObj>();
        World.FindAll(list);
        return list;
    }

    /// <summary>The monster table with only the given ids, each with the given hit points.</summary>
    protected void MonsterTable(float hp, params int[] ids)
    {
        var csv = new System.Text.StringBuilder("INDEX,Id,Name,Exp,HP,Attack\n");
        for (int i = 0; i < ids.Length; i++)
        {
            csv.Append(i).Append(',').Append(ids[i]).Append(",Kind,1,").Append(hp.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(",1\n");
        }
        World.Assets.AddText(CsvData.TbMosterList.ResourceName, csv.ToString());
        CsvData.DatasLoader.ResetForTests();
        CsvData.DatasLoader.LoadAllData();
    }
}
