namespace Orbit.Desktop.Audio;

/// <summary>Which screen the world shows, as far as the music cares.</summary>
internal enum MusicScene
{
    Other,
    Login,
    Battle,
}

/// <summary>
/// What the music hears of the world in one frame: the screen, whether the boss warning shows,
/// whether the boss's health bar shows, and the battle itself (its wave director): a different
/// one, as after a restart, is a new battle.
/// </summary>
internal readonly record struct MusicCue(MusicScene Scene, bool BossWarning, bool BossBar, object? Battle);

/// <summary>
/// Picks the theme for the world's state and crossfades to it: the calm loop on the login screen,
/// the driving one in the battle, the boss theme from the moment the warning shows until the boss
/// is gone (its health bar shown, then hidden). Every theme's gain moves toward 1 if it is the one
/// wanted and toward 0 if not, a full swing taking <see cref="FadeSeconds"/>, so a change of mind
/// half-way turns back smoothly. Driven by real time: a paused game keeps its music.
/// </summary>
internal sealed class MusicDirector
{
    public const float FadeSeconds = 1f;

    /// <summary>
    /// After the warning ends, the boss theme waits this long for the boss's health bar; a bar that
    /// never shows (no boss came) gives the battle its own music back.
    /// </summary>
    public const float BossBarGraceSeconds = 8f;

    private static readonly int ThemeCount = Enum.GetValues<MusicTheme>().Length;

    private readonly float[] gains = new float[ThemeCount];
    private readonly bool[] restarts = new bool[ThemeCount];
    private bool boss;
    private bool barSeen;
    private float sinceWarning;
    private object? battle;

    public MusicTheme Wanted { get; private set; }

    /// <summary>How loud the theme plays now, 0..1.</summary>
    public float Gain(MusicTheme theme) => theme == MusicTheme.None ? 0f : gains[(int)theme];

    /// <summary>True once after the theme rose from silence: it starts again from its first beat.</summary>
    public bool TakeRestart(MusicTheme theme)
    {
        bool restart = restarts[(int)theme];
        restarts[(int)theme] = false;
        return restart;
    }

    /// <summary>Advances by dt seconds of real time with this frame's cue.</summary>
    public void Update(in MusicCue cue, float dt)
    {
        dt = float.IsFinite(dt) ? Math.Max(0f, dt) : 0f;
        if (cue.Scene != MusicScene.Battle || !ReferenceEquals(cue.Battle, battle))
        {
            boss = false;
        }
        battle = cue.Battle;
        if (cue.Scene == MusicScene.Battle)
        {
            TrackBoss(cue, dt);
        }
        Wanted = cue.Scene switch
        {
            MusicScene.Login => MusicTheme.Calm,
            MusicScene.Battle => boss ? MusicTheme.Boss : MusicTheme.Drive,
            _ => MusicTheme.None,
        };

        float step = dt / FadeSeconds;
        for (int t = 1; t < ThemeCount; t++)
        {
            float before = gains[t];
            float target = t == (int)Wanted ? 1f : 0f;
            float after = before < target ? MathF.Min(target, before + step) : MathF.Max(target, before - step);
            if (before <= 0f && after > 0f)
            {
                restarts[t] = true;
            }
            gains[t] = after;
        }
    }

    private void TrackBoss(in MusicCue cue, float dt)
    {
        if (cue.BossWarning || cue.BossBar)
        {
            if (!boss)
            {
                boss = true;
                barSeen = false;
            }
            barSeen |= cue.BossBar;
            sinceWarning = 0f;
            return;
        }
        if (!boss)
        {
            return;
        }
        if (barSeen)
        {
            // The bar was up and is gone: so is the boss.
            boss = false;
            return;
        }
        sinceWarning += dt;
        if (sinceWarning > BossBarGraceSeconds)
        {
            boss = false;
        }
    }
}
