using Orbit.Engine;

/// <summary>
/// What an Overlord kill pays out, at the moment the boss leaves: the "OVERLORD DOWN" banner for
/// 2 seconds of real time, every orb on the field sent to the ship (each flies in as a picked-up
/// orb does), and the boss's own bullets still in flight burst into sparks. The wave director's
/// timing is untouched. Without the banner (a bare world) the orbs and the bullets go all the same.
/// </summary>
public sealed class BossKillPayoff : Singleton<BossKillPayoff>
{
    public const string BannerText = "OVERLORD DOWN";

    public const float BannerSeconds = 2f;

    public TimedCaption? banner;

    // Reused by each payoff; a payoff is rare, the lists are here so it makes no garbage.
    private readonly List<EnemyBullet> bullets = [];
    private readonly List<ExpObj> orbs = [];

    /// <summary>Pays out the kill of this boss; called once, from its destruction.</summary>
    public static void Play(Boss1 boss)
    {
        var payoff = Instance;
        bool here = payoff.IsLive() && payoff.World == boss.World;
        BurstBulletsOf(boss.World, boss.myId, here ? payoff!.bullets : []);
        var director = CreateManager.Instance;
        var ship = director.IsLive() ? director.player : null;
        if (ship.IsLive())
        {
            DrawOrbsTo(boss.World, ship.Owner, here ? payoff!.orbs : []);
        }
        if (here && payoff!.banner.IsLive())
        {
            payoff.banner.Show(BannerText, null, BannerSeconds, withBand: true);
        }
    }

    /// <summary>Every live enemy bullet fired by the enemy of this id bursts; the others fly on.</summary>
    public static void BurstBulletsOf(World world, int shooterId, List<EnemyBullet> scratch)
    {
        if (shooterId == 0)
        {
            // 0 marks bullets that no enemy fired; an enemy never has it.
            return;
        }
        scratch.Clear();
        world.FindAll(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].shooterId == shooterId)
            {
                scratch[i].Fizzle();
            }
        }
        scratch.Clear();
    }

    /// <summary>Every orb on the field heads for the ship, as if the pickup sphere had touched it.</summary>
    public static void DrawOrbsTo(World world, SceneObject ship, List<ExpObj> scratch)
    {
        scratch.Clear();
        world.FindAll(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            scratch[i].GetThisExp(ship);
        }
        scratch.Clear();
    }
}
