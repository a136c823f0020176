using System.Diagnostics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Audio;

/// <summary>
/// Plays the music: the loops are composed once at start-up (on a worker, while the first frames
/// draw), then one audio stream is fed from the mixer a block at a time as the device asks.
/// Without a sound device nothing is composed or played.
/// </summary>
internal sealed unsafe class MusicPlayer : IDisposable
{
    /// <summary>Samples per block fed to the stream: about a fifth of a second, so a slow frame does not starve it.</summary>
    public const int BlockSamples = 4096;

    private static readonly MusicTheme[] Themes = Enum.GetValues<MusicTheme>();

    private readonly MusicDirector director = new();
    private readonly short[] block = new short[BlockSamples];
    private readonly Task<MusicMixer>? composing;
    private MusicMixer? mixer;
    private AudioStream stream;
    private float streamVolume = 1f;
    private bool disposed;

    private MusicPlayer(bool ready)
    {
        if (ready)
        {
            // A fraction of a second of work, kept off the window's thread so start-up does not wait for it.
            composing = Task.Run(Compose);
        }
    }

    /// <summary>Music for this sound device: silent when none is open.</summary>
    public static MusicPlayer Open(bool deviceReady) => new(deviceReady);

    private static MusicMixer Compose()
    {
        var clock = Stopwatch.StartNew();
        var loops = new short[Themes.Length][];
        long bytes = 0;
        for (int t = 0; t < Themes.Length; t++)
        {
            loops[t] = MusicSynth.Render(Themes[t]);
            bytes += loops[t].Length * sizeof(short);
        }
        Console.WriteLine($"Music composed: {bytes / 1024} KiB in {clock.Elapsed.TotalMilliseconds:F0} ms.");
        return new MusicMixer(loops);
    }

    /// <summary>Follows the world's state and keeps the stream fed. Called once a window frame.</summary>
    public void Update(World world)
    {
        if (composing == null || disposed)
        {
            return;
        }
        director.Update(Read(world), world.Time.UnscaledDeltaTime);
        if (mixer == null)
        {
            if (!composing.IsCompleted)
            {
                return;
            }
            // Completed, so this does not block.
            mixer = composing.GetAwaiter().GetResult();
            Raylib.SetAudioStreamBufferSizeDefault(BlockSamples);
            stream = Raylib.LoadAudioStream(MusicSynth.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            Raylib.PlayAudioStream(stream);
        }
        // The settings' volumes hold at once, fades included.
        var settings = GameSettings.Current;
        float volume = settings.MasterVolume * settings.MusicVolume;
        if (volume != streamVolume)
        {
            streamVolume = volume;
            Raylib.SetAudioStreamVolume(stream, volume);
        }
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Fill(block, director);
            fixed (short* data = block)
            {
                Raylib.UpdateAudioStream(stream, data, block.Length);
            }
        }
    }

    /// <summary>What the music needs of the world: the scene, and in the battle the boss's warning and health bar.</summary>
    public static MusicCue Read(World world)
    {
        string? scene = world.Scenes.Active?.Name;
        if (scene == LoginScene.Name)
        {
            return new MusicCue(MusicScene.Login, false, false, null);
        }
        if (scene != BattleScene.Name)
        {
            return new MusicCue(MusicScene.Other, false, false, null);
        }
        var waves = CreateManager.Instance;
        bool warning = waves.IsLive() && waves.bossWaring.IsLive() && waves.bossWaring.ActiveInHierarchy;
        var bar = UIManager.Instance?._bossHp;
        bool bossBar = bar.IsLive() && bar.Owner.ActiveInHierarchy;
        return new MusicCue(MusicScene.Battle, warning, bossBar, waves);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (mixer != null)
        {
            Raylib.UnloadAudioStream(stream);
        }
    }
}
