using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Audio;

/// <summary>
/// Plays the world's sounds through the audio device. Every clip of the game is synthesised once
/// at start-up; a clip first met later is synthesised then. Each clip has a few voices (aliases
/// sharing its samples), taken in turn, so a clip can overlap itself a little. Without a sound
/// device everything here is skipped and the game goes on silently. The device's whole mix (these
/// sounds and the music) passes a <see cref="Limiter"/> on its way out, so a crowd of sounds ducks
/// instead of clipping.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private const int VoicesPerClip = 3;

    // The device mixes in stereo at its own rate; raylib's default device rate.
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    // Touched only by the audio thread's callback once attached.
    private static readonly Limiter MixLimiter = new(DeviceSampleRate);

    private readonly Dictionary<AudioClip, Voices> clips = [];
    private readonly List<SoundPlay> requests = [];
    private readonly List<PlannedSound> planned = [];
    private readonly VoicePlanner planner = new();
    private bool disposed;

    private SoundPlayer(bool ready) => Ready = ready;

    /// <summary>A sound device is open.</summary>
    public bool Ready { get; }

    public static SoundPlayer Open(IReadOnlyList<AudioClip> preload)
    {
        Raylib.InitAudioDevice();
        var player = new SoundPlayer(Raylib.IsAudioDeviceReady());
        if (!player.Ready)
        {
            Console.Error.WriteLine("No sound device: playing silently.");
            return player;
        }
        for (int i = 0; i < preload.Count; i++)
        {
            player.VoicesOf(preload[i]);
        }
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return player;
    }

    /// <summary>
    /// Takes this frame's sounds from the world and starts them. Called from the frame's draw step:
    /// the world forgets undrained sounds when its frame ends.
    /// </summary>
    public void PlayFrame(World world)
    {
        requests.Clear();
        world.Audio.Drain(requests);
        if (!Ready || requests.Count == 0)
        {
            return;
        }
        var camera = world.MainCamera;
        float listenerX = camera.IsLive() ? camera.Owner.Position.X : 0f;
        planner.Plan(requests, listenerX, world.Time.UnscaledTime, planned);
        var settings = GameSettings.Current;
        float gain = settings.MasterVolume * settings.EffectsVolume;
        for (int i = 0; i < planned.Count; i++)
        {
            var p = planned[i];
            var voices = VoicesOf(p.Clip);
            var sound = voices.Next();
            Raylib.SetSoundVolume(sound, p.Volume * gain);
            Raylib.SetSoundPan(sound, p.Pan);
            Raylib.PlaySound(sound);
        }
    }

    private Voices VoicesOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Load(clip.Recipe));
            clips[clip] = voices;
        }
        return voices;
    }

    private static Sound Load(SoundRecipe recipe)
    {
        short[] samples = SoundSynth.Render(recipe);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.DefaultSampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!Ready)
        {
            return;
        }
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        foreach (var voices in clips.Values)
        {
            voices.Unload();
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        MixLimiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    private sealed class Voices
    {
        private readonly Sound[] sounds = new Sound[VoicesPerClip];
        private int next;

        public Voices(Sound source)
        {
            sounds[0] = source;
            for (int i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(source);
            }
        }

        public Sound Next()
        {
            var s = sounds[next];
            next = (next + 1) % sounds.Length;
            return s;
        }

        public void Unload()
        {
            for (int i = sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
