/// <summary>
/// What the player sees and hears when something is hit: the enemy's flash and its damage
/// number, the knock of a kill, the boss's end (a big shake, a soft warm light after its burst,
/// the big explosion) and the ship's hit (a shake, a red wash, its sound, and the alarm once the
/// hull runs low). Called
/// from the hits themselves; each piece is skipped where the scene lacks it (a test's bare world).
/// </summary>
public static class HitFeedback
{
    /// <summary>Trauma of an ordinary kill: felt, barely seen.</summary>
    public const float KillShake = 0.12f;

    public const float BossDeathShake = 1f;

    public const float ShipHitShake = 0.45f;

    /// <summary>Below this share of the hull each hull hit sounds the alarm.</summary>
    public const float LowHull = 0.3f;

    public static void EnemyHit(EnemyMain enemy, float damage)
    {
        var flash = enemy.GetComponent<HitFlash>() ?? enemy.Owner.AddComponent<HitFlash>();
        flash.Flash();
        DamageNumbers.Hit(enemy.myId, enemy.Position, damage);
    }

    public static void EnemyKilled(EnemyMain enemy, bool boss)
    {
        if (!boss)
        {
            CameraShake.Knock(KillShake);
            return;
        }
        CameraShake.Knock(BossDeathShake);
        ScreenFlash.Flash(ScreenFlash.BossDeath);
        enemy.World.Audio.PlayAt(Sounds.BigExplosion, enemy.Position, 1f);
    }

    /// <summary>An accepted hit on the ship; hullShare is what is left of the hull afterwards (1 while the shield took it).</summary>
    public static void ShipHit(Player ship, bool onHull, float hullShare)
    {
        CameraShake.Knock(ShipHitShake);
        ScreenFlash.Flash(ScreenFlash.ShipHit);
        if (onHull && hullShare <= 0f)
        {
            // The ship's own explosion is the sound of this one.
            return;
        }
        var audio = ship.World.Audio;
        // The low-hull warning is the ship's alarm (LowHullAlarm), which repeats while the hull stays low.
        audio.PlayAt(onHull ? Sounds.HullHit : Sounds.ShipHit, ship.Position, 1f);
    }
}
