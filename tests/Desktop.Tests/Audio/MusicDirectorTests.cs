using System.Globalization;
using Orbit.Desktop.Audio;

namespace Orbit.Desktop.Tests.Audio;

public sealed class MusicDirectorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Plays a script of steps "XS", S seconds (at 60 frames a second) of cue X: L login, O another
    /// screen, B battle, W battle with the boss warning up, H battle with the boss bar up, N a new
    /// battle (a restart) from then on.
    /// </summary>
    private static MusicDirector Play(string script)
    {
        var director = new MusicDirector();
        object battle = new();
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            char kind = step[0];
            if (kind == 'N')
            {
                battle = new object();
                kind = 'B';
            }
            var cue = kind switch
            {
                'L' => new MusicCue(MusicScene.Login, false, false, null),
                'O' => new MusicCue(MusicScene.Other, false, false, null),
                'W' => new MusicCue(MusicScene.Battle, true, false, battle),
                'H' => new MusicCue(MusicScene.Battle, false, true, battle),
                _ => new MusicCue(MusicScene.Battle, false, false, battle),
            };
            int frames = (int)MathF.Round(float.Parse(step[1..], CultureInfo.InvariantCulture) / Frame);
            for (int i = 0; i < frames; i++)
            {
                director.Update(cue, Frame);
            }
        }
        return director;
    }

    [Theory]
    [InlineData("L2", MusicTheme.Calm, 1f, 0f, 0f)]
    [InlineData("L0.5", MusicTheme.Calm, 0.5f, 0f, 0f)]
    [InlineData("L2 B0.5", MusicTheme.Drive, 0.5f, 0.5f, 0f)]
    [InlineData("L2 B2", MusicTheme.Drive, 0f, 1f, 0f)]
    // A change of mind half-way turns both fades back from where they are.
    [InlineData("L2 B0.3 L0.1", MusicTheme.Calm, 0.8f, 0.2f, 0f)]
    [InlineData("B2 W1", MusicTheme.Boss, 0f, 0f, 1f)]
    [InlineData("B2 W0.25", MusicTheme.Boss, 0f, 0.75f, 0.25f)]
    // Between the warning and the boss's bar the boss theme holds.
    [InlineData("B2 W2 B3", MusicTheme.Boss, 0f, 0f, 1f)]
    [InlineData("B2 W2 B1 H20", MusicTheme.Boss, 0f, 0f, 1f)]
    // The bar goes: the boss is gone, the battle's music comes back.
    [InlineData("B2 W2 H5 B0.5", MusicTheme.Drive, 0f, 0.5f, 0.5f)]
    [InlineData("B2 W2 B1 H5 B2", MusicTheme.Drive, 0f, 1f, 0f)]
    // A warning no boss followed gives the music back after the grace.
    [InlineData("B2 W2 B7", MusicTheme.Boss, 0f, 0f, 1f)]
    [InlineData("B2 W2 B10", MusicTheme.Drive, 0f, 1f, 0f)]
    // A boss bar without a warning (a boss spawned by hand) is a boss all the same.
    [InlineData("B2 H2", MusicTheme.Boss, 0f, 0f, 1f)]
    // A restart during the boss starts a new battle with its own music.
    [InlineData("B2 W2 H3 N2", MusicTheme.Drive, 0f, 1f, 0f)]
    [InlineData("B2 W2 H3 L2", MusicTheme.Calm, 1f, 0f, 0f)]
    [InlineData("B2 W2 H3 L2 B2", MusicTheme.Drive, 0f, 1f, 0f)]
    [InlineData("B2 O1", MusicTheme.None, 0f, 0f, 0f)]
    [InlineData("B2 O0.4", MusicTheme.None, 0f, 0.6f, 0f)]
    public void Theme_and_crossfade_follow_the_world(string script, MusicTheme wanted, float calm, float drive, float boss)
    {
        var director = Play(script);

        Assert.Equal(wanted, director.Wanted);
        Assert.Equal(calm, director.Gain(MusicTheme.Calm), 0.02f);
        Assert.Equal(drive, director.Gain(MusicTheme.Drive), 0.02f);
        Assert.Equal(boss, director.Gain(MusicTheme.Boss), 0.02f);
        Assert.Equal(0f, director.Gain(MusicTheme.None));
    }

    [Fact]
    public void A_theme_restarts_only_when_it_rises_from_silence()
    {
        var director = Play("L2");
        Assert.True(director.TakeRestart(MusicTheme.Calm));
        Assert.False(director.TakeRestart(MusicTheme.Calm));

        var battle = new object();
        var fight = new MusicCue(MusicScene.Battle, false, false, battle);
        var login = new MusicCue(MusicScene.Login, false, false, null);
        director.Update(fight, 0.5f);
        director.Update(login, 0.25f);
        // The calm loop never fell silent: it goes on where it was; the battle's loop began.
        Assert.False(director.TakeRestart(MusicTheme.Calm));
        Assert.True(director.TakeRestart(MusicTheme.Drive));

        director.Update(login, 1f);
        director.Update(fight, 0.1f);
        Assert.True(director.TakeRestart(MusicTheme.Drive));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_time_moves_no_fade(float dt)
    {
        var director = Play("L0.5");

        director.Update(new MusicCue(MusicScene.Battle, false, false, new object()), dt);

        Assert.Equal(MusicTheme.Drive, director.Wanted);
        Assert.Equal(0.5f, director.Gain(MusicTheme.Calm), 0.02f);
        Assert.Equal(0f, director.Gain(MusicTheme.Drive));
    }
}
