using Orbit.Engine;

/// <summary>
/// The player's two files, "settings.json" and "records.json", in a folder the window program
/// picks (the user's configuration folder) and hands over; the game itself looks up no paths.
/// Loading puts their values into <see cref="GameSettings.Current"/> and
/// <see cref="RunRecords.Current"/>; <see cref="SaveChanges"/> writes whichever of the two has
/// changed since, and is called on the main thread after each frame and at exit. Several copies
/// of the game may share the folder: a save merges into what another copy saved (see
/// <see cref="UserFile{T}"/>), and the current values take in what the other copy had changed.
/// </summary>
public sealed class SettingsStore
{
    public const string SettingsFileName = "settings.json";
    public const string RecordsFileName = "records.json";

    private readonly Log log;

    public SettingsStore(string folder, Log log)
    {
        this.log = log;
        Folder = folder;
        Settings = new UserFile<GameSettings>(Path.Combine(folder, SettingsFileName), new GameSettings(), ReadSettings, ChangedFields<GameSettings>.Merge, UserFileJsonContext.Default.GameSettings);
        Records = new UserFile<RunRecords>(Path.Combine(folder, RecordsFileName), new RunRecords(), ReadRecords, RunRecords.Merge, UserFileJsonContext.Default.RunRecords);
    }

    public string Folder { get; }

    /// <summary>How far the folder may be used, as the last load found it.</summary>
    public FolderUse FolderUse { get; private set; } = FolderUse.Full;

    public UserFile<GameSettings> Settings { get; }

    public UserFile<RunRecords> Records { get; }

    /// <summary>
    /// Whether the records are written: off for runs the player does not play (the pilot, a
    /// replay), whose deaths are no records of theirs.
    /// </summary>
    public bool KeepsRecords { get; set; } = true;

    /// <summary>
    /// Reads both files into the current settings and records. A folder that cannot be used is
    /// said here, in one line, with what follows: nothing read, or nothing saved.
    /// </summary>
    public void Load()
    {
        var use = SettingsFolder.Check(Folder, out string line);
        FolderUse = use;
        if (use != FolderUse.Full)
        {
            log.Error(line);
            Settings.LeaveAlone();
            Records.LeaveAlone();
        }
        if (use == FolderUse.None)
        {
            GameSettings.Current = new GameSettings();
            RunRecords.Current = new RunRecords();
            return;
        }
        GameSettings.Current = Settings.Load(log);
        RunRecords.Current = Records.Load(log);
    }

    /// <summary>Writes what changed since the last load or save, merged with what the files hold now.</summary>
    public void SaveChanges()
    {
        GameSettings.Current = Settings.Save(GameSettings.Current, log);
        if (KeepsRecords)
        {
            RunRecords.Current = Records.Save(RunRecords.Current, log);
        }
    }

    /// <summary>The settings file's values: each property on its own, defaults for what is missing or bad.</summary>
    public static GameSettings ReadSettings(JsonFields f)
    {
        var d = new GameSettings();
        return new GameSettings
        {
            MasterVolume = f.ReadFloat(nameof(GameSettings.MasterVolume), d.MasterVolume, 0, 1),
            EffectsVolume = f.ReadFloat(nameof(GameSettings.EffectsVolume), d.EffectsVolume, 0, 1),
            MusicVolume = f.ReadFloat(nameof(GameSettings.MusicVolume), d.MusicVolume, 0, 1),
            Fullscreen = f.ReadBool(nameof(GameSettings.Fullscreen), d.Fullscreen),
            ScreenShake = f.ReadFloatOrSwitch(nameof(GameSettings.ScreenShake), d.ScreenShake, 0, 1),
            UiScale = f.ReadFloat(nameof(GameSettings.UiScale), d.UiScale, GameSettings.MinUiScale, GameSettings.MaxUiScale),
            GameSpeed = f.ReadFloat(nameof(GameSettings.GameSpeed), d.GameSpeed, GameSettings.MinGameSpeed, 1),
            HighVisibilityBullets = f.ReadEnum(nameof(GameSettings.HighVisibilityBullets), d.HighVisibilityBullets),
            DamageNumbers = f.ReadBool(nameof(GameSettings.DamageNumbers), d.DamageNumbers),
            ReduceFlashing = f.ReadBool(nameof(GameSettings.ReduceFlashing), d.ReduceFlashing),
            Joystick = f.ReadEnum(nameof(GameSettings.Joystick), d.Joystick),
            Bindings = BindingsFile.Read(f.ReadObject(nameof(GameSettings.Bindings))),
        };
    }

    /// <summary>
    /// The records file's values. The best run's four figures belong together: one bad figure
    /// drops the best run, never the count of runs, and a bad count never drops the best run.
    /// </summary>
    public static RunRecords ReadRecords(JsonFields f)
    {
        const int most = int.MaxValue;
        int problemsBefore = f.Problems.Count;
        var best = new RunFigures(
            f.ReadDouble(nameof(RunRecords.BestSeconds), 0, 0, double.MaxValue),
            f.ReadInt(nameof(RunRecords.BestWave), 0, 0, most),
            f.ReadInt(nameof(RunRecords.BestLevel), 0, 0, most),
            f.ReadInt(nameof(RunRecords.BestKills), 0, 0, most));
        if (f.Problems.Count > problemsBefore)
        {
            f.Problems.Add("so the best run is dropped whole");
            best = default;
        }
        return new RunRecords
        {
            BestSeconds = best.Seconds,
            BestWave = best.Wave,
            BestLevel = best.Level,
            BestKills = best.Kills,
            Runs = f.ReadLong(nameof(RunRecords.Runs), 0, 0, long.MaxValue),
        };
    }
}
