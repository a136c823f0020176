/*
 * Tests how SettingsStore reads and writes the settings and records files, above all when the
 * files, or the folder itself, are damaged, oversized, links or out of bounds. Load puts what it
 * could read into the static GameSettings.Current and RunRecords.Current; a test then replaces
 * those records, and SaveChanges writes what has changed. Another Store() on the same folder
 * stands for the next start of the game. Problems are counted through ErrorLines, which gather
 * over the whole test, so a repeated check for a single line also shows that later loads were
 * quiet.
 */
using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The settings and records files in a folder of the test's own.</summary>
public sealed class SettingsStoreTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Both statics go back to their defaults so that no test inherits another's values. The
    /// recursive delete needs a folder that can be listed and changed, which is why the permissions
    /// test restores its rights first.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.SettingsFileName);

    private string RecordsPath => Path.Combine(folder, SettingsStore.RecordsFileName);

    private SettingsStore Store() => new(folder, World.Log);

    [Fact]
    public void Missing_files_give_the_defaults_quietly_and_the_first_change_creates_the_file()
    {
        var store = Store();
        store.Load();

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Equal(new RunRecords(), RunRecords.Current);
        Assert.Empty(ErrorLines);
        // Saving straight after loading must not create a file, as the values are still those that
        // were loaded.
        store.SaveChanges();
        Assert.False(File.Exists(SettingsPath), "nothing changed, nothing written");

        GameSettings.Current = GameSettings.Current with { MusicVolume = 0.3f, Joystick = JoystickMode.Floating, ReduceFlashing = true };
        RunRecords.Current = RunRecords.Current.After(new RunFigures(75.5, 4, 6, 33));
        store.SaveChanges();
        Assert.Contains("\"ReduceFlashing\": true", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

        var again = Store();
        // Memory is put back to defaults before the second store loads, so the values checked
        // below can only come from the file.
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        again.Load();
        Assert.Equal(0.3f, GameSettings.Current.MusicVolume);
        Assert.Equal(JoystickMode.Floating, GameSettings.Current.Joystick);
        Assert.True(GameSettings.Current.ReduceFlashing);
        Assert.Equal(new RunFigures(75.5, 4, 6, 33), RunRecords.Current.Best);
        Assert.Equal(1, RunRecords.Current.Runs);
        Assert.Empty(ErrorLines);
        // Saving goes by way of a temporary file that is then renamed, and none may be left over
        // after a good save.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// A refused value falls back to its default (master 1, music 0.6, shake 1, joystick Fixed)
    /// while good ones beside it are kept: in the first case master stays 0.5 and only music
    /// reverts. Text that is not valid JSON loses everything, even the 0.4 that stood before the
    /// cut. Joystick "1" is refused although it could pass for an enum's number, since only names
    /// are accepted. However many values are bad, there is one log line.
    /// </summary>
    [Theory]
    // file text; expected master, music, screen shake, joystick; what the log line must say
    [InlineData("{\"MasterVolume\": 0.5, \"MusicVolume\": 3}", 0.5f, 0.6f, 1f, JoystickMode.Fixed, "\"MusicVolume\" is 3, outside 0 to 1")]
    [InlineData("{\"MasterVolume\": \"loud\", \"ScreenShake\": false}", 1f, 0.6f, 0f, JoystickMode.Fixed, "\"MasterVolume\" is \"loud\", not a number")]
    [InlineData("{\"ScreenShake\": 2, \"Joystick\": \"Floating\"}", 1f, 0.6f, 1f, JoystickMode.Floating, "\"ScreenShake\" is 2, outside 0 to 1")]
    [InlineData("{\"ScreenShake\": \"some\", \"MusicVolume\": 0.2}", 1f, 0.2f, 1f, JoystickMode.Fixed, "\"ScreenShake\" is \"some\", not a number, true or false")]
    [InlineData("{\"Joystick\": \"Sideways\", \"MusicVolume\": 0.2}", 1f, 0.2f, 1f, JoystickMode.Fixed, "\"Joystick\" is \"Sideways\", not Fixed or Floating")]
    [InlineData("{\"Joystick\": \"1\"}", 1f, 0.6f, 1f, JoystickMode.Fixed, "not Fixed or Floating")]
    [InlineData("{\"ReduceFlashing\": \"yes\", \"ScreenShake\": false}", 1f, 0.6f, 0f, JoystickMode.Fixed, "\"ReduceFlashing\" is \"yes\", not true or false")]
    [InlineData("{\"UiScale\": 3, \"ScreenShake\": 0.4}", 1f, 0.6f, 0.4f, JoystickMode.Fixed, "\"UiScale\" is 3, outside 0.75 to 2")]
    [InlineData("{\"GameSpeed\": 0.2}", 1f, 0.6f, 1f, JoystickMode.Fixed, "\"GameSpeed\" is 0.2, outside 0.5 to 1")]
    [InlineData("{\"HighVisibilityBullets\": \"Green\"}", 1f, 0.6f, 1f, JoystickMode.Fixed, "\"HighVisibilityBullets\" is \"Green\", not Off or Yellow or Orange or Violet")]
    [InlineData("{\"MasterVolume\": -0.1, \"Colour\": \"red\"}", 1f, 0.6f, 1f, JoystickMode.Fixed, "unknown setting \"Colour\" ignored")]
    [InlineData("{\"MasterVolume\": 0.4, \"MusicVol", 1f, 0.6f, 1f, JoystickMode.Fixed, "not valid JSON")]
    [InlineData("", 1f, 0.6f, 1f, JoystickMode.Fixed, "not valid JSON")]
    [InlineData("[1, 2]", 1f, 0.6f, 1f, JoystickMode.Fixed, "not an object")]
    public void A_bad_file_costs_only_its_bad_values_with_one_line_and_a_copy_kept(string text, float master, float music, float shake, JoystickMode stick, string problem)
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
        Assert.Equal(1f, s.UiScale);
        Assert.Equal(1f, s.GameSpeed);
        Assert.Equal(BulletColors.Off, s.HighVisibilityBullets);
        var line = Assert.Single(ErrorLines);
        Assert.Contains(SettingsPath, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".bad"));

        // A change writes a good file; the bad one stays beside it.
        GameSettings.Current = s with { DamageNumbers = false };
        store.SaveChanges();
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".bad"));
        // Loads what was just saved. The single error line below is still the one from the damaged
        // file, so the new file reads without complaint.
        Store().Load();
        Assert.False(GameSettings.Current.DamageNumbers);
        Assert.Single(ErrorLines);
    }

    [Theory]
    // the file's screen shake; what it reads as: a switch from before it was a number keeps its meaning
    [InlineData("true", 1f)]
    [InlineData("false", 0f)]
    [InlineData("0.3", 0.3f)]
    [InlineData("0", 0f)]
    public void Screen_shake_reads_as_a_share_and_an_old_switch_as_all_or_nothing(string value, float shake)
    {
        // The value goes in without quotes, so the file holds a real JSON true, false or number; a
        // quoted word would be reported as an error instead.
        File.WriteAllText(SettingsPath, "{\"ScreenShake\": " + value + "}");

        Store().Load();

        Assert.Equal(shake, GameSettings.Current.ScreenShake);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Each_new_option_is_saved_and_loaded_with_the_rest()
    {
        var store = Store();
        store.Load();
        var chosen = new GameSettings { ScreenShake = 0.4f, UiScale = 1.75f, GameSpeed = 0.7f, HighVisibilityBullets = BulletColors.Orange };
        GameSettings.Current = chosen;
        store.SaveChanges();

        string text = File.ReadAllText(SettingsPath);
        // Colours are stored by name and not by number, so the file stays readable and does not
        // hang on the order of the enum.
        Assert.Contains("\"HighVisibilityBullets\": \"Orange\"", text, StringComparison.Ordinal);
        GameSettings.Current = new GameSettings();
        Store().Load();
        // Comparing whole records covers every setting, including those left at their defaults.
        Assert.Equal(chosen, GameSettings.Current);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// The ".bad" copy is overwritten each time, so the later "{again" replaces "{oops", and four
    /// more starts add no further files.
    /// </summary>
    [Fact]
    public void A_damaged_file_keeps_one_copy_the_latest_however_often_the_game_starts()
    {
        File.WriteAllText(SettingsPath, "{oops");
        Store().Load();
        File.WriteAllText(SettingsPath, "{again");

        // Not rewritten (nothing changed): each start finds it damaged again.
        for (int start = 0; start < 4; start++)
        {
            Store().Load();
        }

        Assert.Equal("{again", File.ReadAllText(SettingsPath + ".bad"));
        // The listing is sorted because the order in which GetFiles returns names is not
        // guaranteed.
        Assert.Equal([SettingsPath, SettingsPath + ".bad"], Directory.GetFiles(folder).Order());
    }

    /// <summary>
    /// A bad run count reads as 0 and leaves the best alone; one bad figure of the best drops all
    /// four, because a mix of kept and default figures would describe a run nobody played.
    /// 9223372036854775808 is one more than a long can hold and must be reported, not wrapped.
    /// 2147483647 is a good value, and the run added below takes it past the range of an int.
    /// </summary>
    [Theory]
    // records file; best seconds and runs read; the log line ("" none)
    [InlineData("""{"BestSeconds":500,"BestWave":20,"BestLevel":10,"BestKills":300,"Runs":-1}""", 500, 0, "\"Runs\" is -1, outside 0 to 9223372036854775807")]
    [InlineData("""{"BestSeconds":500,"BestWave":20,"BestLevel":10,"BestKills":300,"Runs":"many"}""", 500, 0, "\"Runs\" is \"many\", not a whole number")]
    [InlineData("""{"BestSeconds":500,"BestWave":20,"BestLevel":10,"BestKills":300,"Runs":9223372036854775808}""", 500, 0, "\"Runs\" is 9223372036854775808, outside 0 to")]
    [InlineData("""{"BestSeconds":500,"BestWave":20,"BestLevel":10,"BestKills":300,"Runs":2147483647}""", 500, 2147483647L, "")]
    [InlineData("""{"BestSeconds":-5,"BestWave":20,"BestLevel":10,"BestKills":300,"Runs":3}""", 0, 3, "\"BestSeconds\" is -5, outside 0 to")]
    [InlineData("""{"BestSeconds":500,"BestWave":20,"BestLevel":10,"BestKills":2.5,"Runs":3}""", 0, 3, "\"BestKills\" is 2.5, not a whole number; so the best run is dropped whole")]
    public void Each_records_field_is_judged_alone_and_the_best_run_as_one(string text, double bestSeconds, long runs, string problem)
    {
        File.WriteAllText(RecordsPath, text);
        var store = Store();

        store.Load();

        // The best's four figures stay together: all kept, or all dropped.
        Assert.Equal(bestSeconds == 0 ? default : new RunFigures(500, 20, 10, 300), RunRecords.Current.Best);
        Assert.Equal(runs, RunRecords.Current.Runs);
        // An empty problem text means that no line is expected at all; the check after this one
        // would pass on an empty log by itself.
        Assert.Equal(problem.Length == 0 ? 0 : 1, ErrorLines.Count());
        Assert.All(ErrorLines, line => Assert.Contains(problem, line, StringComparison.Ordinal));

        // A short run next: a kept best stays the best, and the count goes on from what was good.
        RunRecords.Current = RunRecords.Current.After(new RunFigures(12.8, 1, 1, 4));
        store.SaveChanges();
        Store().Load();
        // The 12.8 second run cannot beat a kept best of 500, but it becomes the best where the
        // old one was dropped.
        Assert.Equal(bestSeconds == 0 ? 12.8 : bestSeconds, RunRecords.Current.BestSeconds);
        Assert.Equal(runs + 1, RunRecords.Current.Runs);
    }

    /// <summary>
    /// The first run takes the count from one below the largest long to the largest, and the second
    /// must leave it there. In Merge, 5 and long.MaxValue - 2 would add up to three past the end,
    /// so it has to stop at the same value.
    /// </summary>
    [Fact]
    public void The_count_of_runs_stops_at_its_largest_value_instead_of_turning_negative()
    {
        var most = new RunRecords { Runs = long.MaxValue - 1 }.After(new RunFigures(3, 1, 1, 1)).After(new RunFigures(4, 1, 1, 1));
        Assert.Equal(long.MaxValue, most.Runs);
        Assert.Equal(long.MaxValue, RunRecords.Merge(new RunRecords(), new RunRecords { Runs = 5 }, new RunRecords { Runs = long.MaxValue - 2 }).Runs);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var store = Store();
        store.Load();
        GameSettings.Current = GameSettings.Current with { MasterVolume = 0.5f };
        store.SaveChanges();
        string before = File.ReadAllText(SettingsPath);

        // The hook throws once the new text has been prepared but before it takes the old file's
        // place. SaveChanges must log this and not let the exception out, since a failed save
        // should not end the game.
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

    /// <summary>
    /// After a failed read the store cannot know what it would destroy, so MayWrite turns false and
    /// later changes stay in memory only.
    /// </summary>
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

    /// <summary>
    /// Each case defeats a simple check. Opening a pipe that nobody writes to would hang the start.
    /// /dev/zero never ends, so the limit has to be applied to the bytes actually read. A link to
    /// nothing can look like a missing file, which a save would then create or replace.
    /// </summary>
    [Theory]
    // what stands where the settings file should be; what the one line says
    [InlineData("pipe", "it is not a regular file (a pipe or a socket). Using defaults; the file is left as it is and changes are not saved.")]
    [InlineData("link to a device", "it reads as more than the 1 MB such a file may have. Using defaults; the file is left as it is and changes are not saved.")]
    [InlineData("link to nothing", "it is a link that leads to nothing. Using defaults; the file is left as it is and changes are not saved.")]
    public void What_cannot_be_a_settings_file_is_refused_at_once_and_left_as_it_is(string kind, string line)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the test returns early and passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", SettingsPath) { UseShellExecute = false }))
                {
                    // The pipe has to exist before the store loads, or the store would simply find
                    // no file.
                    mkfifo!.WaitForExit();
                }
                break;
            case "link to a device":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(SettingsPath, Path.Combine(folder, "nowhere.json"));
                break;
        }
        var store = Store();

        store.Load();
        GameSettings.Current = GameSettings.Current with { MusicVolume = 0.1f };
        store.SaveChanges();

        Assert.Equal($"Cannot read \"{SettingsPath}\": {line}", Assert.Single(ErrorLines));
        Assert.False(store.Settings.MayWrite);
        // Lists every kind of entry, links and pipes included, so a ".bad" copy or a temporary
        // file would show up here.
        Assert.Equal([SettingsPath], Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// The padding alone is 1 &lt;&lt; 20 = 1048576 characters of one byte each, so the JSON around
    /// it takes the file just over the limit. It is valid JSON, yet its music volume of 0.5 is not
    /// used: size is judged before content. As the file is moved and not merely copied, the path is
    /// free and the next change can be saved.
    /// </summary>
    [Fact]
    public void A_file_too_large_to_be_the_games_is_moved_aside_and_the_next_change_writes_a_good_one()
    {
        File.WriteAllText(SettingsPath, "{\"MusicVolume\": 0.5, \"pad\": \"" + new string('x', 1 << 20) + "\"}");
        long size = new FileInfo(SettingsPath).Length;
        var store = Store();

        store.Load();

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Equal($"Problem in \"{SettingsPath}\": it is {size} bytes, more than the 1 MB such a file may have. It is moved aside as \"{SettingsPath}.bad\" and the defaults are used.", Assert.Single(ErrorLines));
        Assert.Equal(size, new FileInfo(SettingsPath + ".bad").Length);
        GameSettings.Current = GameSettings.Current with { MusicVolume = 0.3f };
        store.SaveChanges();
        Store().Load();
        Assert.Equal(0.3f, GameSettings.Current.MusicVolume);
        Assert.Single(ErrorLines);
    }

    /// <summary>
    /// The unknown "Colour" makes the file count as damaged while its music volume still reads.
    /// Afterwards the ".bad" entry is the link itself, an ordinary file stands at the settings
    /// path, and the file the link led to is untouched. Writing through the link would change a
    /// file outside the game's own.
    /// </summary>
    [Fact]
    public void A_damaged_file_that_is_a_link_is_kept_as_a_link_never_as_what_it_leads_to()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string elsewhere = Path.Combine(folder, "dotfiles");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "settings.json");
        File.WriteAllText(target, "{\"MusicVolume\": 0.5, \"Colour\": \"red\"}");
        File.CreateSymbolicLink(SettingsPath, target);
        var store = Store();

        store.Load();
        GameSettings.Current = GameSettings.Current with { ScreenShake = 0f };
        store.SaveChanges();

        Assert.Contains("kept as", Assert.Single(ErrorLines), StringComparison.Ordinal);
        Assert.Equal(target, new FileInfo(SettingsPath + ".bad").LinkTarget);
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal("{\"MusicVolume\": 0.5, \"Colour\": \"red\"}", File.ReadAllText(target));
        Store().Load();
        // The volume read from the damaged file and the change made after it both reach the new
        // file.
        Assert.Equal(new GameSettings { MusicVolume = 0.5f, ScreenShake = 0f }, GameSettings.Current);
    }

    /// <summary>
    /// In the first case the store's folder is itself a file; in the second a file stands where its
    /// parent folder should be, and the line must name that file as the obstacle. Load reports the
    /// trouble, and the later save adds no second line.
    /// </summary>
    [Theory]
    // where the folder is, as a path from the test's own folder, with a file at "taken"; the one line
    [InlineData("taken", "The settings folder \"{0}\" cannot be used: it is a file, not a folder. The default settings and records are used and nothing is saved.")]
    [InlineData("taken/OrbitStrike", "The settings folder \"{0}\" cannot be made: \"{1}\" is a file, not a folder. The default settings and records are used and nothing is saved.")]
    public void A_folder_that_cannot_be_used_is_said_in_one_line_at_start_and_nothing_is_written(string at, string line)
    {
        string taken = Path.Combine(folder, "taken");
        File.WriteAllText(taken, "a file of the player's own");
        string place = Path.Combine(folder, at);
        var store = new SettingsStore(place, World.Log);
        GameSettings.Current = new GameSettings { MusicVolume = 0.9f };

        store.Load();
        GameSettings.Current = GameSettings.Current with { MusicVolume = 0.1f };
        RunRecords.Current = RunRecords.Current.After(new RunFigures(10, 1, 1, 1));
        store.SaveChanges();

        // {0} is the folder the store was given and {1} the file in the way. The first text has no
        // {1}, and string.Format ignores the spare argument.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, place, taken), Assert.Single(ErrorLines));
        Assert.Equal("a file of the player's own", File.ReadAllText(taken));
        // The player's file is still alone in the folder, so neither a folder nor a temporary file
        // was made beside it.
        Assert.Equal([taken], Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// Read and execute without write lets files be opened but none created, so the 0.25 in the
    /// file is used. With no rights at all, music stays at its default of 0.6. Either way the
    /// attempted save must not add a second line.
    /// </summary>
    [Theory]
    // permissions of the folder; the start of the one line; whether its files are read
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserExecute, "cannot be written: permission denied. The settings and records in it are read, but changes are not saved.", true)]
    [InlineData(UnixFileMode.None, "cannot be read: permission denied. The default settings and records are used and nothing is saved.", false)]
    public void A_folder_without_permissions_is_said_in_one_line_at_start(UnixFileMode mode, string line, bool read)
    {
        // Permissions do not stop the superuser, and Windows has none of these.
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)
        {
            return;
        }
        File.WriteAllText(SettingsPath, "{\"MusicVolume\": 0.25}");
        File.SetUnixFileMode(folder, mode);
        try
        {
            var store = Store();
            store.Load();
            GameSettings.Current = GameSettings.Current with { DamageNumbers = false };
            store.SaveChanges();

            Assert.Equal($"The settings folder \"{folder}\" {line}", Assert.Single(ErrorLines));
            Assert.Equal(read ? 0.25f : 0.6f, GameSettings.Current.MusicVolume);
        }
        finally
        {
            // Rights come back even when a check fails, because the read below and the delete in
            // Dispose both need them.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal("{\"MusicVolume\": 0.25}", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// The flag holds back only the file: the run still enters RunRecords.Current, and the save
    /// that follows has a change to write but leaves it out.
    /// </summary>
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

    /// <summary>
    /// The new run has wave 9 and level 9 against 3 and 3, yet loses at 99 seconds to 100, so those
    /// two figures do not decide. When seconds and kills are both equal the earlier run stays. The
    /// wave checked at the end shows whose figures were kept, which the seconds cannot do in a tie.
    /// </summary>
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
