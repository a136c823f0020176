/*
 * Checks the card panel and ring effect of a level-up, and the look an orb gets from its value.
 * Both tests build the ProgressionFixture world. The first steps one frame by hand to catch its
 * sounds, then lets real time pass while game time stands still.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class LevelUpFlourishTests : GameTest
{
    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_set_opens_over_a_stopped_game_the_frame_after_the_level_up_while_the_flourish_plays()
    {
        var (skills, ui, ship) = ProgressionFixture.Build(World);
        ShieldTemplates.Fill(skills);
        ui.playsFlourish = true;
        Frames(1);

        ui.ShowSelectPanel();
        var heard = new List<SoundPlay>();
        // Steps the frame through World.Frame because its callback can read the sounds pending in
        // that frame.
        World.Frame(Runner.FrameSeconds, () => heard.AddRange(World.Audio.Pending));

        // No stretch of running game between the level-up and the cards.
        Assert.True(ui.IsPanelShown);
        Assert.Equal(3, ui.ShownButtons.Count);
        Assert.Equal(0, World.Time.TimeScale);
        // Showing the cards has used up the one level-up that was waiting.
        Assert.Equal(0, ui.upCount);
        Assert.Contains(heard, p => p.Clip == Sounds.LevelUp);
        var ring = ship.GetComponentInChildren<LevelUpFlourish>();
        Assert.NotNull(ring);
        Assert.True(ring.IsPlaying);

        // The flourish runs in real time over the stopped battle, and ends on its own.
        double gameTime = World.Time.Time;
        // At 0.8 of its length the flourish still plays, and at 1.2 it has ended. Game time has
        // not moved meanwhile, as the last line checks.
        Seconds(LevelUpFlourish.Seconds * 0.8);
        Assert.True(ring.IsPlaying);
        Seconds(LevelUpFlourish.Seconds * 0.4);
        Assert.False(ring.IsPlaying);
        Assert.True(ui.IsPanelShown);
        Assert.Equal(gameTime, World.Time.Time);
    }

    /// <summary>
    /// The values 4.9 and 5 test both sides of a whole number. The expected tier comes from
    /// ExpOrbs.TierOf, so this checks that the orb wears the look of its tier, not where the tiers
    /// begin.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(4.9f)]
    [InlineData(5f)]
    [InlineData(100f)]
    public void Orbs_take_the_look_of_their_value(float value)
    {
        var (skills, _, _) = ProgressionFixture.Build(World);
        Frames(1);
        skills.CreateExpObj(new System.Numerics.Vector3(0, 0, 0), value);
        Frames(1);

        var orb = World.FindFirst<ExpObj>()!;
        var gem = orb.Owner.Children.First(c => c.Name == "Gem");
        var tier = ExpOrbs.Tiers[ExpOrbs.TierOf(value)];
        Assert.Equal(tier.Gem, gem.LocalScale.X, 3);
        Assert.Equal(tier.Color, gem.GetComponent<ShapeRenderer>()!.Materials[0].Color);
    }
}
