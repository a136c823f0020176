using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The settings and records files in a folder of the test's own.</summary>
public sealed class SettingsStoreTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.SettingsFileName);

    private SettingsStore Store() => new(folder, World.Log);

    [Fact]
    public void Missing_files_give_the_defaults_quietly_and_the_first_change_creates_the_file()
    {
        var store = Store();
        store.Load();

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Equal(new RunRecords(), RunRecords.Current);
        Assert.Empty(ErrorLines);
        store.SaveChanges();
        Assert.False(File.Exists(SettingsPath), "nothing changed, nothing written");

        GameSettings.Current = GameSettings.Current with { MusicVolume = 0.3f, Joystick = JoystickMode.Floating, ReduceFlashing = true };
        RunRecords.Current = RunRecords.Current.After(new RunFigures(75.5, 4, 6, 33));
        store.SaveChanges();
        Assert.Contains("\"ReduceFlashing\": true", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

        var again = Store();
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        again.Load();
        Assert.Equal(0.3f, GameSettings.Current.MusicVolume);
        Assert.Equal(JoystickMode.Floating, GameSettings.Current.Joystick);
        Assert.True(GameSettings.Current.ReduceFlashing);
        Assert.Equal(new RunFigures(75.5, 4, 6, 33), RunRecords.Current.Best);
        Assert.Equal(1, RunRecords.Current.Runs);
        Assert.Empty(ErrorLines);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Theory]
    // file text; expected master, music, screen shake, joystick; what the log line must say
    [InlineData("{\"MasterVolume\": 0.5, \"MusicVolume\": 3}", 0.5f, 0.6f, true, JoystickMode.Fixed, "\"MusicVolume\" is 3, outside 0 to 1")]
    [InlineData("{\"MasterVolume\": \"loud\", \"ScreenShake\": false}", 1f, 0.6f, false, JoystickMode.Fixed, "\"MasterVolume\" is \"loud\", not a number")]
    [InlineData("{\"ScreenShake\": 1, \"Joystick\": \"Floating\"}", 1f, 0.6f, true, JoystickMode.Floating, "\"ScreenShake\" is 1, not true or false")]
    [InlineData("{\"Joystick\": \"Sideways\", \"MusicVolume\": 0.2}", 1f, 0.2f, true, JoystickMode.Fixed, "\"Joystick\" is \"Sideways\", not Fixed or Floating")]
    [InlineData("{\"Joystick\": \"1\"}", 1f, 0.6f, true, JoystickMode.Fixed, "not Fixed or Floating")]
    [InlineData("{\"ReduceFlashing\": \"yes\", \"ScreenShake\": false}", 1f, 0.6f, false, JoystickMode.Fixed, "\"ReduceFlashing\" is \"yes\", not true or false")]
    [InlineData("{\"MasterVolume\": -0.1, \"Colour\": \"red\"}", 1f, 0.6f, true, JoystickMode.Fixed, "unknown setting \"Colour\" ignored")]
    [InlineData("{\"MasterVolume\": 0.4, \"MusicVol", 1f, 0.6f, true, JoystickMode.Fixed, "not valid JSON")]
    [InlineData("", 1f, 0.6f, true, JoystickMode.Fixed, "not valid JSON")]
    [InlineData("[1, 2]", 1f, 0.6f, true, JoystickMode.Fixed, "not an object")]
    public void A_bad_file_costs_only_its_bad_values_with_one_line_and_a_copy_kept(string text, float master, float music, bool shake, JoystickMode stick, string problem)
    {
        File.WriteAllText(SettingsPath, text);

        var store = Store();
        store.Load();

        var s = GameSettings.Current;
        Assert.Equal(master, s.MasterVolume);
        Assert.Equal(music, s.MusicVolume);
        Assert.Equal(shake, s.ScreenShake);
        Assert.Equal(stick, s.Joystick);
        Assert.False(s.ReduceFlashing);
        var line = Assert.Single(ErrorLines);
        Assert.Contains(SettingsPath, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".bad"));

        // A change writes a good file; the bad one stays beside it.
        GameSettings.Current = s with { DamageNumbers = false };
        store.SaveChanges();
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".bad"));
        Store().Load();
        Assert.False(GameSettings.Current.DamageNumbers);
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void A_second_bad_file_is_kept_beside_the_first_copy_not_over_it()
    {
        File.WriteAllText(SettingsPath, "{oops");
        Store().Load();
        File.WriteAllText(SettingsPath, "{again");

        Store().Load();

        Assert.Equal("{oops", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal("{again", File.ReadAllText(SettingsPath + ".bad2"));
    }

    [Fact]
    public void Out_of_range_records_fall_back_one_by_one()
    {
        File.WriteAllText(Path.Combine(folder, SettingsStore.RecordsFileName), "{\"BestSeconds\": -5, \"BestWave\": 7, \"BestKills\": 2.5, \"Runs\": 3}");

        Store().Load();

        var r = RunRecords.Current;
        Assert.Equal(0, r.BestSeconds);
        Assert.Equal(7, r.BestWave);
        Assert.Equal(0, r.BestKills);
        Assert.Equal(3, r.Runs);
        var line = Assert.Single(ErrorLines);
        Assert.Contains("\"BestSeconds\" is -5", line, StringComparison.Ordinal);
        Assert.Contains("\"BestKills\" is 2.5, not a whole number", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var store = Store();
        store.Load();
        GameSettings.Current = GameSettings.Current with { MasterVolume = 0.5f };
        store.SaveChanges();
        string before = File.ReadAllText(SettingsPath);

        store.Settings.BeforeRename = () => throw new IOException("power cut");
        GameSettings.Current = GameSettings.Current with { MasterVolume = 0.2f };
        store.SaveChanges();

        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Contains(ErrorLines, l => l.Contains("Cannot save", StringComparison.Ordinal) && l.Contains("power cut", StringComparison.Ordinal));
        // The next start reads the old file, and the half-done temporary file is no problem.
        var next = Store();
        next.Load();
        Assert.Equal(0.5f, GameSettings.Current.MasterVolume);
        GameSettings.Current = GameSettings.Current with { MasterVolume = 0.7f };
        next.SaveChanges();
        Store().Load();
        Assert.Equal(0.7f, GameSettings.Current.MasterVolume);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        // A folder where the file should be: it cannot be read, nor copied.
        Directory.CreateDirectory(SettingsPath);
        var store = Store();
        store.Load();

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Contains(ErrorLines, l => l.Contains(SettingsPath, StringComparison.Ordinal));
        GameSettings.Current = GameSettings.Current with { MasterVolume = 0.1f };
        store.SaveChanges();
        Assert.True(Directory.Exists(SettingsPath));
        Assert.False(store.Settings.MayWrite);
    }

    [Fact]
    public void Records_are_not_written_for_runs_the_player_does_not_play()
    {
        var store = Store();
        store.KeepsRecords = false;
        store.Load();
        RunRecords.Current = RunRecords.Current.After(new RunFigures(10, 1, 1, 1));

        store.SaveChanges();

        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.RecordsFileName)));
    }

    [Theory]
    // best so far (seconds, kills), the run (seconds, kills), whether the run becomes the best
    [InlineData(100, 10, 101, 0, true)]
    [InlineData(100, 10, 99, 50, false)]
    [InlineData(100, 10, 100, 11, true)]
    [InlineData(100, 10, 100, 10, false)]
    public void The_longer_run_is_the_best_and_kills_settle_a_tie(double bestSeconds, int bestKills, double seconds, int kills, bool becomesBest)
    {
        var records = new RunRecords().After(new RunFigures(bestSeconds, 3, 3, bestKills));

        var after = records.After(new RunFigures(seconds, 9, 9, kills));

        Assert.Equal(2, after.Runs);
        Assert.Equal(becomesBest ? seconds : bestSeconds, after.BestSeconds);
        Assert.Equal(becomesBest ? 9 : 3, after.BestWave);
    }
}
