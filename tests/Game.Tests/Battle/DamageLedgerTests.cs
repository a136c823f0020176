using Orbit.Engine;

namespace Orbit.Game.Tests.Battle;

/// <summary>
/// Every hit is credited to what dealt it, exact to the hit point: a battle with one weapon firing
/// (the main gun alone, or one skill with the main gun switched off) credits that weapon with
/// what the enemies really lost, as a probe that watches their hit points frame by frame counts
/// it, and nothing to any other source.
/// </summary>
public sealed class DamageLedgerTests : GameTest
{
    private const int RunFrames = 3600;

    [Theory]
    [InlineData(DamageSource.MainGun)]
    [InlineData(DamageSource.ReboundShield)]
    [InlineData(DamageSource.OrbitBlades)]
    [InlineData(DamageSource.Sabers)]
    [InlineData(DamageSource.LightTurret)]
    [InlineData(DamageSource.HomingBombs)]
    [InlineData(DamageSource.MoltenShield)]
    [InlineData(DamageSource.ElectronChain)]
    public void A_weapon_is_credited_with_exactly_what_the_enemies_lost_to_it(DamageSource source)
    {
        int skill = DamageSources.SkillId(source);
        var dev = new DevStart(Skills: skill > 0 ? [(skill, SkillManager.MaxSkillLevel)] : null);
        using var session = PlaySession.Start(5, BattleScene.Name, autoplay: true, prepare: Quiet, dev: dev);
        session.Step();
        var probe = session.World.CreateObject("LostHitPointsProbe").AddComponent<LostHitPointsProbe>();
        probe.mainGunOff = source != DamageSource.MainGun;
        var tally = RunTally.Instance;
        Assert.NotNull(tally);
        for (int i = 0; i < RunFrames; i++)
        {
            session.Step();
        }

        Assert.Same(tally, RunTally.Instance);
        Assert.Null(tally.Final);
        var ledger = tally.Ledger;
        Assert.True(probe.Lost > 0, $"the enemies lost nothing to {source}");
        Assert.Equal(probe.Lost, ledger.Dealt(source), 6);
        Assert.Equal(probe.Lost, ledger.TotalDealt, 6);
        Assert.Equal(probe.Kills, ledger.Kills(source));
        Assert.True(ledger.Hits(source) > 0);
    }

    [Fact]
    public void The_ship_s_losses_name_the_kind_and_the_projectile_and_the_last_is_the_cause_of_death()
    {
        var ledger = new DamageLedger();
        var lancerBeam = new ShipHit(BossTemplates.LaserKind, ShipHitKind.Beam);
        var fighterBullet = new ShipHit(EnemyTemplates.FighterKind, ShipHitKind.Bullet);
        ledger.ShipLost(fighterBullet, 10, 6);
        ledger.ShipLost(lancerBeam, 20, 7);
        ledger.ShipLost(fighterBullet, 5, 7);
        ledger.ShipLost(lancerBeam, 0, 7);

        Assert.Equal(15, ledger.Taken[fighterBullet]);
        Assert.Equal(20, ledger.Taken[lancerBeam]);
        Assert.Equal("Fighter bullet", ledger.LastShipHit?.Title);
        Assert.Equal("Lancer beam", lancerBeam.Title);
        Assert.Equal(7, ledger.LastShipHitWave);
    }

    private static void Quiet(World w)
    {
        w.Log.EchoToConsole = false;
        w.Log.Capture = false;
    }

    /// <summary>
    /// Counts the hit points every enemy loses, from the hit points it started with to what it
    /// has at each frame's end (read before the frame's destroyed objects leave, inactive ones too), keeps the
    /// ship alive so that the run goes on, and its experience at nothing so that no other skill is
    /// taken. With mainGunOff the ship's gun has nothing to fire.
    /// </summary>
    private sealed class LostHitPointsProbe : Component
    {
        public bool mainGunOff;
        private readonly Dictionary<EnemyMain, (int Id, float Hp)> seen = [];
        private readonly List<EnemyMain> gone = [];

        public double Lost { get; private set; }

        public int Kills { get; private set; }

        protected override void OnAfterFrame()
        {
            gone.Clear();
            foreach (var (enemy, (id, hp)) in seen)
            {
                if (enemy.myId != id)
                {
                    gone.Add(enemy);
                    continue;
                }
                Lost += (double)hp - enemy.hp;
                if (hp > 0 && enemy.hp <= 0)
                {
                    Kills++;
                }
                if (enemy.IsDestroyed)
                {
                    gone.Add(enemy);
                }
                else
                {
                    seen[enemy] = (id, enemy.hp);
                }
            }
            foreach (var enemy in gone)
            {
                seen.Remove(enemy);
            }
            var objects = World.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                if (objects[i].IsDestroyed || objects[i].GetComponent<EnemyMain>() is not { } enemy)
                {
                    continue;
                }
                if (seen.ContainsKey(enemy) || enemy is not RegularEnemy { _maxhp: > 0 } regular)
                {
                    continue;
                }
                Lost += (double)regular._maxhp - enemy.hp;
                seen[enemy] = (enemy.myId, enemy.hp);
            }
            // No level is gained, so no other skill is offered and taken.
            if (SkillManager.Instance is { } skills)
            {
                skills.exp = 0;
                skills.nextExp = float.MaxValue;
            }
            var ship = CreateManager.Instance?.player;
            if (ship.IsLive())
            {
                ship.hp = ship.maxhp;
                ship.mp = ship.maxmp;
                if (mainGunOff && (ship.Owner.Parent ?? ship.Owner).GetComponentInChildren<WeaponsMain0>() is { } gun)
                {
                    gun.playerBullet = null;
                }
            }
        }
    }
}
