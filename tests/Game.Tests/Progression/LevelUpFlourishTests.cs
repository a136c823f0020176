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
    public void The_flourish_plays_on_the_ship_for_its_time_then_the_set_opens()
    {
        var (skills, ui, ship) = ProgressionFixture.Build(World);
        ShieldTemplates.Fill(skills);
        ui.flourishTime = LevelUpFlourish.Seconds;
        Frames(1);

        ui.ShowSelectPanel();
        var heard = new List<SoundPlay>();
        World.Frame(Runner.FrameSeconds, () => heard.AddRange(World.Audio.Pending));

        Assert.Contains(heard, p => p.Clip == Sounds.LevelUp);
        var ring = ship.GetComponentInChildren<LevelUpFlourish>();
        Assert.NotNull(ring);
        Assert.True(ring.IsPlaying);
        Assert.False(ui.IsPanelShown);
        Assert.Equal(1, World.Time.TimeScale);

        Seconds(LevelUpFlourish.Seconds * 0.8);
        Assert.False(ui.IsPanelShown);

        Seconds(LevelUpFlourish.Seconds * 0.4);
        Assert.True(ui.IsPanelShown);
        Assert.Equal(3, ui.ShownButtons.Count);
        Assert.Equal(0, World.Time.TimeScale);
        Assert.Equal(0, ui.upCount);
        Assert.False(ring.IsPlaying);
    }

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
