/*
 * Checks that the caption follows the director's levelCount: a new wave number shows it for a set
 * time, and waves 5 and 10 add a second line and a band. Stage builds an idle director and the
 * caption on a canvas; a test then sets levelCount and runs a frame so that the change is noticed.
 * The last test opens the real battle scene instead.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Battle;

/// <summary>The wave captions: "WAVE N" at each wave start, "HARD WAVE" under it on every fifth.</summary>
public sealed class WaveCaptionsTests : GameTest
{
    private CreateManager? director;
    private TimedCaption? caption;

    /// <summary>
    /// The director is built disabled, so levelCount changes when a test sets it and not through a
    /// wave loop. The closing frame runs before a wave is set and must leave the caption hidden.
    /// </summary>
    private void Stage()
    {
        director = Managers.Director(World);
        caption = World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().ReferenceSize = BattleHud.ReferenceSize;
            BattleCaptions.Build(World, canvas);
            return World.FindFirst<WaveCaptions>()!.caption!;
        });
        Frames(1);
    }

    [Theory]
    [InlineData(1, "WAVE 1", false)]
    [InlineData(4, "WAVE 4", false)]
    [InlineData(5, "WAVE 5", true)]
    [InlineData(10, "WAVE 10", true)]
    public void A_wave_start_reads_WAVE_N_and_every_fifth_adds_HARD_WAVE_on_its_band(int wave, string title, bool hard)
    {
        Stage();
        Assert.False(caption!.IsShowing);

        director!.levelCount = wave;
        Frames(1);

        Assert.True(caption.IsShowing);
        Assert.True(caption.title!.IsActiveAndEnabled);
        Assert.Equal(title, caption.title.Text);
        Assert.Equal(hard, caption.subtitle!.Enabled);
        Assert.Equal(hard, caption.band!.Enabled);
        if (hard)
        {
            Assert.Equal(WaveCaptions.HardWaveText, caption.subtitle.Text);
        }
    }

    [Fact]
    public void The_caption_goes_after_its_moment_comes_back_only_with_a_new_wave_and_never_takes_a_press()
    {
        Stage();
        director!.levelCount = 3;
        Frames(1);
        var (x, y, w, h) = caption!.title!.ScreenRect;
        // Probes the middle of the title while it is showing; null means that a press there passes
        // through the caption.
        Assert.Null(World.Ui.HitTest(new Vector2(x + (w / 2), y + (h / 2))));
        Assert.Null(World.Ui.ActiveModal);

        // The extra 0.05 s carries the run past the end of the display time, so the check does not
        // fall on the very frame of the change.
        Seconds(WaveCaptions.Seconds + 0.05);
        Assert.False(caption.IsShowing);
        Assert.False(caption.title.Enabled);
        Seconds(1);
        Assert.False(caption.IsShowing, "the same wave is not announced twice");

        // Goes from 3 to 4, so the caption must come back with new text but without the hard
        // wave's line.
        director.levelCount = 4;
        Frames(1);
        Assert.True(caption.IsShowing);
        Assert.Equal("WAVE 4", caption.title.Text);
        Assert.False(caption.subtitle!.Enabled, "a hard wave's second line does not stay for the next wave");
    }

    [Fact]
    public void In_the_battle_opened_at_wave_5_the_caption_says_HARD_WAVE_and_the_wave_label_keeps_its_text()
    {
        // The start wave is set before the scene loads, so that the battle opens at wave 5.
        StartWave.Set(World, 5);
        using (World.Enter())
        {
            GameScenes.Register(World);
            Assert.True(World.Scenes.LoadNow(BattleScene.Name));
        }
        Frames(2);

        var shown = World.FindFirst<WaveCaptions>()!.caption!;
        Assert.True(shown.IsShowing);
        Assert.Equal("WAVE 5", shown.title!.Text);
        Assert.Equal(WaveCaptions.HardWaveText, shown.subtitle!.Text);
        // The HUD's own wave label is separate from the caption and keeps its "Level:" form.
        Assert.Equal("Level:5", CreateManager.Instance!.levelText!.Text);
    }
}
