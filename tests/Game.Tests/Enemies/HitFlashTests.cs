using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class HitFlashTests : EnemyStage
{
    private static bool White(ShapeRenderer r) => r.Materials[0].GetFloat(HitFlash.FlashProperty) > 0f;

    [Fact]
    public void A_hit_flashes_the_enemy_briefly_a_second_hit_restarts_it_and_shared_looks_stay_dark()
    {
        var fighter = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);
        var looks = new List<ShapeRenderer>();
        fighter.Owner.GetComponentsInChildren(looks);
        var twin = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(1);

        fighter.BeHit(1);
        Assert.All(looks, r => Assert.True(White(r)));
        var twinLooks = new List<ShapeRenderer>();
        twin.Owner.GetComponentsInChildren(twinLooks);
        Assert.All(twinLooks, r => Assert.False(White(r)));

        Seconds(HitFlash.FlashSeconds * 0.6);
        fighter.BeHit(1);
        Seconds(HitFlash.FlashSeconds * 0.6);
        Assert.All(looks, r => Assert.True(White(r)));

        Seconds(HitFlash.FlashSeconds * 0.6);
        Assert.All(looks, r => Assert.False(White(r)));
    }

    [Fact]
    public void A_flash_caught_by_a_stopped_game_still_ends()
    {
        var fighter = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);
        fighter.BeHit(1);
        World.Time.TimeScale = 0;

        Seconds(HitFlash.FlashSeconds * 2);

        Assert.False(fighter.GetComponent<HitFlash>()!.IsFlashing);
        World.Time.TimeScale = 1;
    }

    [Fact]
    public void Killing_the_boss_shakes_hard_and_washes_the_screen()
    {
        var (shake, wash) = World.Build(() =>
        {
            var s = Camera.Owner.AddComponent<CameraShake>();
            var w = ScreenFlash.Build(World, World.Find("Canvas")!);
            return (s, w);
        });
        var boss = Launch<Boss1>(EnemyTemplates.Boss, 1, arm: b => b.enemyBullet = StillBullet);
        Frames(2);

        var heard = new List<SoundPlay>();
        boss.BeHit(boss.hp + 1);
        heard.AddRange(World.Audio.Pending);

        Assert.Equal(HitFeedback.BossDeathShake, shake.Trauma);
        Assert.True(wash.Remaining > 0);
        Assert.Contains(heard, p => p.Clip == Sounds.BigExplosion);
    }
}
