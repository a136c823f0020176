using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

/// <summary>The enemy's hit flash: what it tints, and how it runs under a stream of hits, with and without "Reduce flashing".</summary>
public sealed class HitFlashTests : EnemyStage
{
    private static float Flash(ShapeRenderer r) => r.Materials[0].GetFloat(HitFlash.FlashProperty);

    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    private static List<ShapeRenderer> Looks(SceneObject under)
    {
        var looks = new List<ShapeRenderer>();
        under.GetComponentsInChildren(looks, includeInactive: true);
        return looks;
    }

    [Fact]
    public void A_hit_tints_the_body_of_the_enemy_hit_and_nothing_else()
    {
        var boss = Launch<Boss1>(EnemyTemplates.Boss, 1, arm: b => b.enemyBullet = StillBullet);
        var twin = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);
        var body = Looks(boss.Owner.FindChild(HitFlash.ModelName)!);
        var tells = Looks(boss.Owner).Except(body).ToList();
        Assert.NotEmpty(tells);

        boss.BeHit(1);

        Assert.All(body, r => Assert.Equal(1f, Flash(r)));
        // The beams' charge glows are tells: they keep their look.
        Assert.All(tells, r => Assert.Equal(0f, Flash(r)));
        Assert.All(Looks(twin.Owner), r => Assert.Equal(0f, Flash(r)));
        Seconds(HitFlash.Tint.Length + 0.02);
        Assert.All(body, r => Assert.Equal(0f, Flash(r)));
    }

    // Hits every frame, every few frames, and a burst that stops: the level of one body renderer, frame by frame, over 3 s.
    private List<float> Trace(Enemy0 fighter, int everyFrames, int hitFrames = 180)
    {
        var look = Looks(fighter.Owner.FindChild(HitFlash.ModelName)!)[0];
        var levels = new List<float>();
        for (int f = 0; f < 180; f++)
        {
            if (f < hitFrames && f % everyFrames == 0)
            {
                fighter.hp = 1e9f;
                fighter.BeHit(1);
            }
            Frames(1);
            levels.Add(Flash(look));
        }
        return levels;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_steady_stream_of_hits_pulses_the_tint_at_most_three_times_a_second_and_never_holds_it(int everyFrames)
    {
        var fighter = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);

        var levels = Trace(fighter, everyFrames);

        // Pulses: frames where the tint comes on again.
        var starts = Enumerable.Range(1, levels.Count - 1).Where(i => levels[i] > levels[i - 1] && levels[i] >= 0.99f).ToList();
        for (int i = 0; i < starts.Count; i++)
        {
            int inOneSecond = starts.Count(s => s >= starts[i] && s < starts[i] + 60);
            Assert.InRange(inOneSecond, 1, FlashRule.MostPerSecond);
        }
        // The body shows its own colours for most of the time.
        Assert.True(levels.Count(l => l == 0f) > levels.Count / 2, $"untinted in {levels.Count(l => l == 0f)} of {levels.Count} frames");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(15)]
    public void With_reduced_flashing_hits_in_a_row_hold_one_steady_outline_that_fades_once_they_stop(int everyFrames)
    {
        GameSettings.Current = new GameSettings { ReduceFlashing = true };
        var fighter = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);

        var levels = Trace(fighter, everyFrames, hitFrames: 120);

        // Once up, it never dips while the hits come: no blinking.
        int up = levels.FindIndex(l => l >= 1f);
        Assert.InRange(up, 0, 5);
        Assert.All(levels.Skip(up).Take(120 - up), l => Assert.Equal(1f, l));
        // Then it fades, never rising again, and is gone before the 3 s are up.
        var after = levels.Skip(120).ToList();
        Assert.All(after.Zip(after.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.Equal(0f, after[^1]);
    }

    [Fact]
    public void A_flash_caught_by_a_stopped_game_still_ends()
    {
        var fighter = Launch<Enemy0>(EnemyTemplates.Fighter, 1, arm: e => e.enemyBullet = StillBullet);
        Frames(2);
        fighter.BeHit(1);
        World.Time.TimeScale = 0;

        Seconds(HitFlash.Tint.Length * 2);

        Assert.False(fighter.GetComponent<HitFlash>()!.IsFlashing);
        World.Time.TimeScale = 1;
    }
}
