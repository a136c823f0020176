using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orbit.Engine;

/// <summary>Who played a run: the player, the autopilot, or a replay played back.</summary>
public enum RunKind
{
    Player,
    Pilot,
    Replay,
}

/// <summary>A skill the run took, and the level it ended at.</summary>
public sealed record BuildSkill(DamageSource Skill, int Level);

/// <summary>What one source dealt in a run: the hit points the enemies lost to it, its hits and kills, and the seconds it was held.</summary>
public sealed record SourceDamage(DamageSource Source, double Dealt, int Hits, int Kills, double HeldSeconds);

/// <summary>
/// One run in the history: when it ended (the host's UTC date), its seed and figures, the build,
/// what each source dealt, how the ship was lost, whether the game speed assist was used, who
/// played it and the replay that plays it again. <see cref="Check"/> is a hash of all of it, so a
/// figure edited in the file by hand is told from one the game wrote (the replay is the real proof).
/// </summary>
public sealed record RunEntry
{
    public string Id { get; init; } = "";

    public DateTime Date { get; init; }

    [JsonNumberHandling(JsonNumberHandling.WriteAsString)]
    public ulong Seed { get; init; }

    public double Seconds { get; init; }

    public int Wave { get; init; }

    public int Level { get; init; }

    public int Kills { get; init; }

    public IReadOnlyList<BuildSkill> Build { get; init; } = [];

    public IReadOnlyList<SourceDamage> Damage { get; init; } = [];

    /// <summary>"Lancer beam, wave 7"; empty when the run did not end with the ship lost (the game was closed).</summary>
    public string Death { get; init; } = "";

    /// <summary>The ship was destroyed; false for a run the game was closed in.</summary>
    public bool Ended { get; init; }

    public bool Assisted { get; init; }

    public RunKind Kind { get; init; }

    /// <summary>The replay's file name in the replays folder; empty when there is none.</summary>
    public string Replay { get; init; } = "";

    /// <summary>The frame of the replay at which this run's battle began (earlier runs of the same sitting come first).</summary>
    public long StartFrame { get; init; }

    /// <summary>The UTC date ("2026-12-26") of the daily run this was; empty for any other run.</summary>
    public string Daily { get; init; } = "";

    /// <summary>The one attempt of its date that counts for the daily board; the others were practice.</summary>
    public bool DailyCounted { get; init; }

    public string Check { get; init; } = "";

    /// <summary>Only the player's own runs at full speed that ended can be the best.</summary>
    [JsonIgnore]
    public bool MayBeBest => Kind == RunKind.Player && !Assisted && Ended;

    [JsonIgnore]
    public RunFigures Figures => new(Seconds, Wave, Level, Kills);

    /// <summary>This entry with its check made from its fields.</summary>
    public RunEntry Sealed() => this with { Check = CheckOf(this) };

    /// <summary>The hash of every field but the check, as text.</summary>
    public static string CheckOf(RunEntry e)
    {
        var h = new StateHasher();
        h.Add(e.Id);
        h.Add(e.Date.ToUniversalTime().Ticks);
        h.Add(e.Seed);
        h.Add(e.Seconds);
        h.Add(e.Wave);
        h.Add(e.Level);
        h.Add(e.Kills);
        foreach (var s in e.Build)
        {
            h.Add((int)s.Skill);
            h.Add(s.Level);
        }
        h.Add(-1);
        foreach (var d in e.Damage)
        {
            h.Add((int)d.Source);
            h.Add(d.Dealt);
            h.Add(d.Hits);
            h.Add(d.Kills);
            h.Add(d.HeldSeconds);
        }
        h.Add(e.Death);
        h.Add(e.Ended);
        h.Add(e.Assisted);
        h.Add((int)e.Kind);
        h.Add(e.Replay);
        h.Add(e.StartFrame);
        // Hashed only when set, so the runs written before the daily run keep their checks.
        if (e.Daily.Length > 0 || e.DailyCounted)
        {
            h.Add(e.Daily);
            h.Add(e.DailyCounted);
        }
        return h.ToString();
    }
}

/// <summary>
/// The run history kept in "runs.json": the last <see cref="Kept"/> runs, oldest first.
/// <see cref="Current"/> is process state, like <see cref="RunRecords.Current"/>.
/// </summary>
public sealed record RunHistory
{
    public const int FileVersion = 1;

    /// <summary>How many runs are kept; older ones go, with their replays.</summary>
    public const int Kept = 100;

    /// <summary>The history in force; tests that change it put the empty one back.</summary>
    public static RunHistory Current { get; set; } = new();

    public int Version { get; init; } = FileVersion;

    public IReadOnlyList<RunEntry> Runs { get; init; } = [];

    /// <summary>The history with one more run, the oldest past the limit dropped (into <paramref name="dropped"/>).</summary>
    public RunHistory With(RunEntry run, List<RunEntry> dropped) => Trimmed([.. Runs, run], dropped);

    /// <summary>The best of the runs that may be the best (the player's own, at full speed); null when none.</summary>
    public RunEntry? Best()
    {
        RunEntry? best = null;
        foreach (var r in Runs)
        {
            if (r.MayBeBest && (best == null || r.Figures.Beats(best.Figures)))
            {
                best = r;
            }
        }
        return best;
    }

    /// <summary>Whether a run of the daily of this date has counted already (one attempt counts a day).</summary>
    public bool CountedDaily(DateOnly date)
    {
        string text = DailyRun.DateText(date);
        foreach (var r in Runs)
        {
            if (r.DailyCounted && r.Daily == text)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many days the daily board looks back, today included.</summary>
    public const int BoardDays = 30;

    /// <summary>
    /// The daily board: the counted daily runs of the <see cref="BoardDays"/> days up to today,
    /// latest date first; where two copies of the game both counted a date, the better run first.
    /// </summary>
    public List<RunEntry> DailyBoard(DateOnly today)
    {
        var first = today.AddDays(1 - BoardDays);
        var board = new List<RunEntry>();
        foreach (var r in Runs)
        {
            if (r.DailyCounted && DailyRun.TryParseDate(r.Daily, out var date) && date >= first && date <= today)
            {
                board.Add(r);
            }
        }
        board.Sort(static (a, b) =>
        {
            int byDate = string.CompareOrdinal(b.Daily, a.Daily);
            if (byDate != 0)
            {
                return byDate;
            }
            return a.Figures.Beats(b.Figures) ? -1 : b.Figures.Beats(a.Figures) ? 1 : string.CompareOrdinal(a.Id, b.Id);
        });
        return board;
    }

    /// <summary>
    /// What to save when another copy of the game may have saved since this one read the file
    /// (its baseline): the file's runs, with the runs this copy added since; a run another copy
    /// removed stays removed. The oldest past the limit go into <paramref name="dropped"/>.
    /// </summary>
    public static RunHistory Merge(RunHistory baseline, RunHistory ours, RunHistory file, List<RunEntry> dropped)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in baseline.Runs)
        {
            known.Add(r.Id);
        }
        foreach (var r in file.Runs)
        {
            known.Add(r.Id);
        }
        var runs = new List<RunEntry>(file.Runs);
        foreach (var r in ours.Runs)
        {
            if (known.Add(r.Id))
            {
                runs.Add(r);
            }
        }
        return Trimmed(runs, dropped);
    }

    // Oldest first (by date, then id, so two copies agree), the oldest past the limit dropped.
    private static RunHistory Trimmed(List<RunEntry> runs, List<RunEntry> dropped)
    {
        runs.Sort(static (a, b) => a.Date != b.Date ? a.Date.CompareTo(b.Date) : string.CompareOrdinal(a.Id, b.Id));
        int over = runs.Count - Kept;
        if (over > 0)
        {
            dropped.AddRange(runs.GetRange(0, over));
            runs.RemoveRange(0, over);
        }
        return new RunHistory { Runs = runs };
    }

    /// <summary>
    /// The file's runs. A file of another version is not read (its runs are not this game's to
    /// judge); a run with a bad or missing figure, or whose check does not match (edited by hand),
    /// is dropped whole and the others count.
    /// </summary>
    public static RunHistory Read(JsonFields f)
    {
        long version = f.ReadLong(nameof(Version), -1, long.MinValue, long.MaxValue);
        if (version != FileVersion)
        {
            f.ReadObjects(nameof(Runs));
            f.Problems.Add(version == -1
                ? $"it has no \"{nameof(Version)}\", so its runs are not read"
                : $"it is version {version} and this game reads version {FileVersion}, so its runs are not read");
            return new RunHistory();
        }
        var runs = new List<RunEntry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in f.ReadObjects(nameof(Runs)))
        {
            if (ReadEntry(item) is { } run && ids.Add(run.Id))
            {
                runs.Add(run);
            }
        }
        return new RunHistory { Runs = runs };
    }

    /// <summary>
    /// What a file that is not valid JSON still holds: every whole run before the damage (a file
    /// cut short keeps the runs written before the cut), when its version is this game's.
    /// </summary>
    public static RunHistory? Salvage(byte[] bytes, List<string> problems)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(start), isFinalBlock: false, state: default);
        var runs = new List<RunEntry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        long version = -1;
        int index = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                if (!reader.Read())
                {
                    break;
                }
                if (name == nameof(Version) && reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long v))
                {
                    version = v;
                }
                else if (name == nameof(Runs) && reader.TokenType == JsonTokenType.StartArray && version == FileVersion)
                {
                    while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                    {
                        if (!JsonDocument.TryParseValue(ref reader, out var doc))
                        {
                            break;
                        }
                        using (doc)
                        {
                            var fields = new JsonFields(doc.RootElement, string.Create(CultureInfo.InvariantCulture, $"{nameof(Runs)}[{index++}]."));
                            if (ReadEntry(fields) is { } run && ids.Add(run.Id))
                            {
                                runs.Add(run);
                            }
                            fields.NoteUnknown();
                            problems.AddRange(fields.Problems);
                        }
                    }
                    break;
                }
                else if (!reader.TrySkip())
                {
                    break;
                }
            }
        }
        catch (JsonException)
        {
            // The damage itself: what was read before it counts.
        }
        if (version != FileVersion)
        {
            return null;
        }
        problems.Add(runs.Count == 1 ? "1 whole run before the damage is kept" : $"{runs.Count} whole runs before the damage are kept");
        return new RunHistory { Runs = runs };
    }

    // One run, or null (with its problems noted) when a figure is missing, bad or edited.
    private static RunEntry? ReadEntry(JsonFields f)
    {
        var problems = f.Problems;
        int before = problems.Count;
        string where = f.PathOf("").TrimEnd('.');
        string id = f.ReadString(nameof(RunEntry.Id), "");
        if (!IsId(id))
        {
            problems.Add($"\"{f.PathOf(nameof(RunEntry.Id))}\" is missing or not a run's id");
        }
        DateTime date = default;
        string dateText = f.ReadString(nameof(RunEntry.Date), "");
        if (!DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date) || date.Kind != DateTimeKind.Utc)
        {
            problems.Add($"\"{f.PathOf(nameof(RunEntry.Date))}\" is missing or not a UTC date");
        }
        string seedText = f.ReadString(nameof(RunEntry.Seed), "");
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
        {
            problems.Add($"\"{f.PathOf(nameof(RunEntry.Seed))}\" is missing or not a seed");
        }
        const int most = int.MaxValue;
        var build = new List<BuildSkill>();
        foreach (var s in f.ReadObjects(nameof(RunEntry.Build)))
        {
            build.Add(new BuildSkill(s.ReadEnum(nameof(BuildSkill.Skill), DamageSource.MainGun), s.ReadInt(nameof(BuildSkill.Level), 0, 1, SkillManager.MaxSkillLevel)));
        }
        var damage = new List<SourceDamage>();
        foreach (var d in f.ReadObjects(nameof(RunEntry.Damage)))
        {
            damage.Add(new SourceDamage(
                d.ReadEnum(nameof(SourceDamage.Source), DamageSource.MainGun),
                d.ReadDouble(nameof(SourceDamage.Dealt), 0, 0, double.MaxValue),
                d.ReadInt(nameof(SourceDamage.Hits), 0, 0, most),
                d.ReadInt(nameof(SourceDamage.Kills), 0, 0, most),
                d.ReadDouble(nameof(SourceDamage.HeldSeconds), 0, 0, double.MaxValue)));
        }
        string daily = f.ReadString(nameof(RunEntry.Daily), "");
        if (daily.Length > 0 && !DailyRun.TryParseDate(daily, out _))
        {
            problems.Add($"\"{f.PathOf(nameof(RunEntry.Daily))}\" is \"{daily}\", not a date ({DailyRun.DateFormat})");
        }
        bool dailyCounted = f.ReadBool(nameof(RunEntry.DailyCounted), false);
        if (dailyCounted && daily.Length == 0)
        {
            problems.Add($"\"{f.PathOf(nameof(RunEntry.DailyCounted))}\" counts a run for no daily date");
        }
        string replay = f.ReadString(nameof(RunEntry.Replay), "");
        if (replay.Length > 0 && !IsReplayName(replay))
        {
            // Never a path: the game removes this file when the run goes.
            problems.Add($"\"{f.PathOf(nameof(RunEntry.Replay))}\" is not a replay's file name");
        }
        var run = new RunEntry
        {
            Id = id,
            Date = date,
            Seed = seed,
            Seconds = f.ReadDouble(nameof(RunEntry.Seconds), 0, 0, double.MaxValue),
            Wave = f.ReadInt(nameof(RunEntry.Wave), 0, 0, most),
            Level = f.ReadInt(nameof(RunEntry.Level), 0, 0, most),
            Kills = f.ReadInt(nameof(RunEntry.Kills), 0, 0, most),
            Build = build,
            Damage = damage,
            Death = f.ReadString(nameof(RunEntry.Death), ""),
            Ended = f.ReadBool(nameof(RunEntry.Ended), false),
            Assisted = f.ReadBool(nameof(RunEntry.Assisted), false),
            Kind = f.ReadEnum(nameof(RunEntry.Kind), RunKind.Player),
            Replay = replay,
            StartFrame = f.ReadLong(nameof(RunEntry.StartFrame), 0, 0, long.MaxValue),
            Daily = daily,
            DailyCounted = dailyCounted,
            Check = f.ReadString(nameof(RunEntry.Check), ""),
        };
        if (problems.Count == before && run.Check != RunEntry.CheckOf(run))
        {
            problems.Add($"\"{where}\" does not match its check (a figure was edited)");
        }
        if (problems.Count > before)
        {
            problems.Add($"so the run \"{where}\" is dropped");
            return null;
        }
        return run;
    }

    /// <summary>A run's id: 1 to 64 letters, digits or '-'.</summary>
    public static bool IsId(string id) => id.Length is > 0 and <= 64 && id.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>A replay's name as the game makes them ("ID.replay"): a plain name, never a path.</summary>
    public static bool IsReplayName(string name) => name.EndsWith(RunArchive.ReplayExtension, StringComparison.Ordinal) && IsId(name[..^RunArchive.ReplayExtension.Length]);
}
