using Orbit.Engine;

/// <summary>
/// The homing-bomb launcher on the ship (skill 5). While any enemy is registered it releases a
/// salvo of level bombs 0.1 s apart, each of 25 damage per level, then rests speed seconds;
/// with no enemy it looks again every speed seconds. All waits are game time, so an open offer
/// panel holds it.
/// </summary>
public sealed class TrackingBomb : Component
{
    public const float BombInterval = 0.1f;
    public const float DamagePerLevel = 25f;

    private static readonly Wait BombWait = Wait.Seconds(BombInterval);

    public int level;
    public Template<TrackingBullet>? trackingBullet;
    public float speed = 1;

    /// <summary>Played at each bomb's release.</summary>
    public AudioClip? fireClip = Sounds.BombLaunch;

    private Wait? restWait;
    private float restWaitSeconds = float.NaN;
    private Sequence? launcher;

    /// <summary>Takes the bomb template, gains the first level and starts launching.</summary>
    public void Init(Template<TrackingBullet> trackingBullet)
    {
        this.trackingBullet = trackingBullet;
        level++;
        StartLauncher();
    }

    // A skill may be chosen while the ship is switched off (its fly-in), and switching it off ends
    // the launcher's sequence: the launcher starts, or starts again, whenever the ship is back.
    protected override void OnEnabled() => StartLauncher();

    private void StartLauncher()
    {
        if (trackingBullet != null && launcher is not { IsRunning: true } && Owner.ActiveInHierarchy)
        {
            launcher = StartSequence(Shoot());
        }
    }

    public void SkillUp() => level++;

    /// <summary>The launcher's endless cycle; the level is read anew before each bomb, so a level-up lengthens the salvo under way.</summary>
    public IEnumerator<Wait?> Shoot()
    {
        while (true)
        {
            while (!AnyEnemy())
            {
                yield return Rest();
            }
            for (int i = 0; i < level; i++)
            {
                if (trackingBullet != null)
                {
                    // The bomb keeps its template's heading: straight up the arena.
                    var bomb = World.Instantiate(trackingBullet, Position, System.Numerics.Quaternion.Identity);
                    bomb.damage = DamagePerLevel * level;
                    World.Audio.PlayAt(fireClip, Position, 1);
                }
                yield return BombWait;
            }
            yield return Rest();
        }
    }

    private static bool AnyEnemy()
    {
        var director = CreateManager.Instance;
        return director.IsLive() && director.enemyList.Count > 0;
    }

    // Kept while speed stays the same, so the endless cycle allocates nothing.
    private Wait Rest()
    {
        if (restWait == null || restWaitSeconds != speed)
        {
            restWaitSeconds = speed;
            restWait = Wait.Seconds(speed);
        }
        return restWait;
    }
}
