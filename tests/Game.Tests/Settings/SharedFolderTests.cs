using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// Two copies of the game on one folder: each is a store of its own, as a second process would
/// have, saving in turn (and, in one test, at once from two threads).
/// </summary>
public sealed class SharedFolderTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-shared-" + Guid.NewGuid().ToString("N"));

    public SharedFolderTests() => Directory.CreateDirectory(folder);

    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string RecordsPath => Path.Combine(folder, SettingsStore.RecordsFileName);

    private SettingsStore Copy() => new(folder, World.Log);

    // A best of 0 seconds stands for none.
    private static RunRecords Records(double bestSeconds, long runs, int kills = 0) => bestSeconds == 0
        ? new() { Runs = runs }
        : new() { BestSeconds = bestSeconds, BestWave = (int)bestSeconds / 10, BestLevel = 1, BestKills = kills, Runs = runs };

    [Theory]
    // baseline (best, runs), this copy (best, runs), the file now (best, runs) -> written (best, runs)
    [InlineData(0, 0, 20, 1, 59.7, 1, 59.7, 2)] // the file's best is better: it stays, and this copy's run is added
    [InlineData(0, 0, 80, 1, 59.7, 1, 80, 2)] // this copy's is better
    [InlineData(10, 4, 10, 4, 59.7, 9, 59.7, 9)] // nothing new here: the file as it is
    [InlineData(10, 4, 30, 7, 10, 4, 30, 7)] // nobody else saved: this copy as it is
    [InlineData(10, 4, 30, 7, 25, 6, 30, 9)] // both went on: the better best, both copies' runs
    [InlineData(0, 0, 20, 1, 0, 0, 20, 1)] // the file holds no run yet
    [InlineData(50, 5, 50, 6, 0, 0, 50, 1)] // the file was deleted meanwhile: only what this copy added counts
    public void A_save_keeps_the_better_best_and_adds_the_runs_this_copy_ended(
        double baseBest, long baseRuns, double ourBest, long ourRuns, double fileBest, long fileRuns, double best, long runs)
    {
        var merged = RunRecords.Merge(Records(baseBest, baseRuns), Records(ourBest, ourRuns), Records(fileBest, fileRuns));

        Assert.Equal(Records(best, runs), merged);
    }

    [Fact]
    public void Of_two_equally_long_bests_the_one_with_more_kills_is_kept_whole()
    {
        var file = Records(60, 3, kills: 40) with { BestWave = 9 };
        var ours = Records(60, 1, kills: 41) with { BestWave = 2 };

        var merged = RunRecords.Merge(new RunRecords(), ours, file);

        Assert.Equal(ours.Best, merged.Best);
        Assert.Equal(4, merged.Runs);
    }

    public static TheoryData<GameSettings, GameSettings, GameSettings, GameSettings> SettingsMerges => new()
    {
        // baseline, this copy, the file now, written
        { new(), new() { MusicVolume = 0.2f }, new() { MasterVolume = 0.5f }, new() { MusicVolume = 0.2f, MasterVolume = 0.5f } },
        { new(), new() { MusicVolume = 0.2f }, new() { MusicVolume = 0.9f, Fullscreen = true }, new() { MusicVolume = 0.2f, Fullscreen = true } },
        { new() { Fullscreen = true }, new() { Fullscreen = true, Joystick = JoystickMode.Floating }, new(), new() { Joystick = JoystickMode.Floating } },
        { new() { ScreenShake = 0f }, new() { ScreenShake = 0f }, new() { DamageNumbers = false }, new() { DamageNumbers = false } },
        // The options added since merge the same way, each on its own.
        { new(), new() { UiScale = 1.5f, GameSpeed = 0.7f }, new() { HighVisibilityBullets = BulletColors.Violet, ScreenShake = 0.3f }, new() { UiScale = 1.5f, GameSpeed = 0.7f, HighVisibilityBullets = BulletColors.Violet, ScreenShake = 0.3f } },
        { new() { GameSpeed = 0.6f }, new() { GameSpeed = 1f }, new() { GameSpeed = 0.6f, UiScale = 0.75f }, new() { GameSpeed = 1f, UiScale = 0.75f } },
    };

    [Theory]
    [MemberData(nameof(SettingsMerges))]
    public void A_setting_this_copy_changed_wins_and_every_other_keeps_the_files_value(GameSettings baseline, GameSettings ours, GameSettings file, GameSettings written)
    {
        Assert.Equal(written, ChangedFields<GameSettings>.Merge(baseline, ours, file));
    }

    [Fact]
    public void Two_copies_playing_and_dying_in_turn_keep_the_better_best_and_every_run()
    {
        // B starts first, A after; A sets the long best, B dies later with a short run.
        var b = Copy().Records;
        var bRecords = b.Load(World.Log);
        var a = Copy().Records;
        var aRecords = a.Load(World.Log);

        aRecords = a.Save(aRecords.After(new RunFigures(59.7, 6, 5, 80)), World.Log);
        bRecords = b.Save(bRecords.After(new RunFigures(20, 2, 2, 15)), World.Log);
        Assert.Equal((59.7, 2L), (bRecords.BestSeconds, bRecords.Runs));

        aRecords = a.Save(aRecords.After(new RunFigures(31, 3, 3, 30)), World.Log);
        bRecords = b.Save(bRecords.After(new RunFigures(75, 8, 7, 120)), World.Log);
        aRecords = a.Save(aRecords.After(new RunFigures(5, 1, 1, 2)), World.Log);

        Assert.Equal(new RunFigures(75, 8, 7, 120), aRecords.Best);
        Assert.Equal(5, aRecords.Runs);
        Copy().Load();
        Assert.Equal(aRecords, RunRecords.Current);
        Assert.Empty(ErrorLines);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void Two_copies_changing_different_settings_keep_both_changes_and_each_takes_in_the_others()
    {
        var a = Copy().Settings;
        var b = Copy().Settings;
        var aSettings = a.Load(World.Log);
        var bSettings = b.Load(World.Log);

        aSettings = a.Save(aSettings with { MusicVolume = 0.2f }, World.Log);
        bSettings = b.Save(bSettings with { Joystick = JoystickMode.Floating }, World.Log);
        // A changes the music again: its latest change wins, and B's joystick stays.
        aSettings = a.Save(aSettings with { MusicVolume = 0.4f, ScreenShake = 0f }, World.Log);

        var expected = new GameSettings { MusicVolume = 0.4f, ScreenShake = 0f, Joystick = JoystickMode.Floating };
        Assert.Equal(expected, aSettings);
        Assert.Equal(new GameSettings { MusicVolume = 0.2f, Joystick = JoystickMode.Floating }, bSettings);
        Copy().Load();
        Assert.Equal(expected, GameSettings.Current);
    }

    [Fact]
    public void A_save_that_cannot_have_the_lock_is_skipped_with_one_line_and_the_next_change_saves_it_too()
    {
        var store = Copy();
        store.Load();
        RunRecords.Current = RunRecords.Current.After(new RunFigures(40, 4, 4, 40));
        store.SaveChanges();

        // Another copy holds the lock (stopped mid-save, say).
        using (new FileStream(Path.ChangeExtension(RecordsPath, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            RunRecords.Current = RunRecords.Current.After(new RunFigures(90, 9, 9, 90));
            store.SaveChanges();
            store.SaveChanges();
        }

        var line = Assert.Single(ErrorLines);
        Assert.StartsWith($"\"{RecordsPath}\" is not saved this time: its lock ", line, StringComparison.Ordinal);
        Assert.EndsWith("The next change tries again.", line, StringComparison.Ordinal);
        var onDisk = Copy().Records.Load(World.Log);
        Assert.Equal((40.0, 1L), (onDisk.BestSeconds, onDisk.Runs));

        RunRecords.Current = RunRecords.Current.After(new RunFigures(10, 1, 1, 1));
        store.SaveChanges();
        onDisk = Copy().Records.Load(World.Log);
        Assert.Equal((90.0, 3L), (onDisk.BestSeconds, onDisk.Runs));
    }

    [Fact]
    public void Each_save_writes_a_temporary_file_of_its_own_process_and_a_kill_leaves_none_behind_for_long()
    {
        var store = Copy();
        store.Load();
        string[] during = [];
        store.Records.BeforeRename = () => during = Directory.GetFiles(folder, "*.tmp");
        RunRecords.Current = RunRecords.Current.After(new RunFigures(10, 1, 1, 1));
        store.SaveChanges();

        string temp = Path.GetFileName(Assert.Single(during));
        Assert.StartsWith($"{SettingsStore.RecordsFileName}.{Environment.ProcessId}.", temp, StringComparison.Ordinal);

        // What a copy killed mid-save leaves (an older version's name, too): the next start removes it.
        string[] stale = [RecordsPath + ".tmp", RecordsPath + ".999.0123abcd.tmp", RecordsPath + ".bad.999.0123abcd.tmp"];
        foreach (string path in stale)
        {
            File.WriteAllText(path, "{\"Runs\":");
        }
        Copy().Load();
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(1, RunRecords.Current.Runs);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Two_copies_saving_at_the_same_moment_lose_no_run()
    {
        const int deaths = 40;
        var logs = new[] { new Log { EchoToConsole = false }, new Log { EchoToConsole = false } };
        var bests = new double[2];
        var copies = Enumerable.Range(0, 2).Select(c => new Thread(() =>
        {
            var file = new SettingsStore(folder, logs[c]).Records;
            var records = file.Load(logs[c]);
            for (int i = 1; i <= deaths; i++)
            {
                double seconds = (c * 1000) + (i * 7 % 97);
                bests[c] = Math.Max(bests[c], seconds);
                records = file.Save(records.After(new RunFigures(seconds, 1, 1, i)), logs[c]);
            }
        })).ToList();

        copies.ForEach(t => t.Start());
        copies.ForEach(t => t.Join());

        Assert.All(logs, log => Assert.Empty(log.Lines));
        var onDisk = Copy().Records.Load(World.Log);
        Assert.Equal(2 * deaths, onDisk.Runs);
        Assert.Equal(bests.Max(), onDisk.BestSeconds);
    }
}
