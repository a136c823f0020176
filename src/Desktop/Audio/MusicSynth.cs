using System.Runtime.CompilerServices;

namespace Orbit.Desktop.Audio;

/// <summary>The game's three music loops, plus silence.</summary>
public enum MusicTheme
{
    None,
    /// <summary>The login screen: a slow pad in A minor with a soft arpeggio.</summary>
    Calm,
    /// <summary>The battle: 128 beats a minute, kick, hats, a pumping bass and a running lead.</summary>
    Drive,
    /// <summary>From the boss warning to the boss's end: faster, darker, with an alarm-like lead.</summary>
    Boss,
}

/// <summary>
/// Composes the music loops at start-up, note by note, into 16-bit mono samples. A note that rings
/// past the end of its loop wraps round to the start, so each loop repeats without a seam. The
/// same loop is made every time: the drums' noise is seeded.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = SoundSynth.DefaultSampleRate;

    /// <summary>A loop's loudest sample, as a share of full scale: headroom for the effects.</summary>
    public const float Peak = 0.8f;

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>Bars of four beats in each loop; all three loops have four.</summary>
    public const int Bars = 4;

    /// <summary>The loop's tempo, in beats a minute.</summary>
    public static float Tempo(MusicTheme theme) => theme switch
    {
        MusicTheme.Calm => 100f,
        MusicTheme.Drive => 128f,
        MusicTheme.Boss => 150f,
        _ => 0f,
    };

    /// <summary>The loop's length in samples; none for silence.</summary>
    public static int Length(MusicTheme theme, int sampleRate = SampleRate)
    {
        float tempo = Tempo(theme);
        return tempo > 0f ? (int)MathF.Round(Bars * 4 * 60f / tempo * sampleRate) : 0;
    }

    public static short[] Render(MusicTheme theme, int sampleRate = SampleRate)
    {
        var mix = new float[Length(theme, sampleRate)];
        if (mix.Length == 0)
        {
            return [];
        }
        var score = new Score(mix, sampleRate, 60f / Tempo(theme));
        switch (theme)
        {
            case MusicTheme.Calm:
                Calm(score);
                break;
            case MusicTheme.Drive:
                Drive(score);
                break;
            default:
                Boss(score);
                break;
        }
        return Normalise(mix);
    }

    // Chords as MIDI notes, lowest first; the bass plays the first an octave or two down.
    private static readonly int[][] MinorWalk = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
    private static readonly int[][] BossWalk = [[52, 55, 59], [53, 57, 60], [52, 55, 59], [50, 54, 57]];

    private static void Calm(Score s)
    {
        // A chord a bar: a slow pad, a low sine bass and an arpeggio in quarter notes.
        int[] arp = [0, 1, 2, 1];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = MinorWalk[bar];
            float start = bar * 4f;
            for (int n = 0; n < chord.Length; n++)
            {
                s.Note(start, 4f, chord[n], Wave.Triangle, 0.07f, attack: 0.9f, release: 1.2f, detune: 0.003f);
                s.Note(start, 4f, chord[n] + 12, Wave.Sine, 0.035f, attack: 1.2f, release: 1.2f);
            }
            s.Note(start, 4f, chord[0] - 12, Wave.Sine, 0.16f, attack: 0.3f, release: 0.8f);
            for (int i = 0; i < arp.Length; i++)
            {
                int note = chord[arp[i]] + 12;
                s.Pluck(start + i, 3f, note, Wave.Sine, 0.11f, decay: 2.2f);
            }
            s.Pluck(start + 3.5f, 2f, chord[2] + 24, Wave.Sine, 0.04f, decay: 3f);
        }
    }

    private static void Drive(Score s)
    {
        int[] lead = [0, 1, 2, 1, 3, 2, 1, 2, 0, 1, 2, 3, 4, 3, 2, 1];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = MinorWalk[bar];
            float start = bar * 4f;
            for (int beat = 0; beat < 4; beat++)
            {
                float b = start + beat;
                s.Kick(b, 0.9f);
                s.Hat(b + 0.5f, 0.22f);
                s.Hat(b + 0.75f, 0.1f);
                if (beat % 2 == 1)
                {
                    s.Snare(b, 0.4f);
                }
            }
            for (int e = 0; e < 8; e++)
            {
                int note = chord[0] - 24 + (e % 2 == 1 ? 12 : 0);
                s.Note(start + (e * 0.5f), 0.42f, note, Wave.Saw, 0.2f, attack: 0.005f, release: 0.05f, lowPass: 600f);
            }
            for (int n = 0; n < chord.Length; n++)
            {
                s.Note(start, 4f, chord[n], Wave.Triangle, 0.045f, attack: 0.4f, release: 0.6f, detune: 0.004f);
            }
            for (int i = 0; i < 16; i++)
            {
                int step = lead[i];
                int note = chord[step % 3] + 12 + (step / 3 * 12);
                s.Pluck(start + (i * 0.25f), 0.3f, note, Wave.Square, 0.05f, decay: 9f, lowPass: 2500f);
            }
        }
    }

    private static void Boss(Score s)
    {
        // The alarm: a falling half step, then the answer a bar later.
        int[] alarm = [76, 77, 76, 74];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = BossWalk[bar];
            float start = bar * 4f;
            for (int beat = 0; beat < 4; beat++)
            {
                float b = start + beat;
                s.Kick(b, 1f);
                if (beat == 3)
                {
                    s.Kick(b + 0.5f, 0.7f);
                }
                s.Hat(b + 0.5f, 0.25f);
                if (beat % 2 == 1)
                {
                    s.Snare(b, 0.55f);
                }
            }
            for (int i = 0; i < 16; i++)
            {
                // A galloping bass on the root, the fifth at the end of each beat.
                int note = chord[0] - 24 + (i % 4 == 3 ? 7 : 0);
                s.Note(start + (i * 0.25f), 0.22f, note, Wave.Saw, 0.2f, attack: 0.003f, release: 0.04f, lowPass: 700f);
            }
            for (int n = 0; n < chord.Length; n++)
            {
                s.Note(start, 4f, chord[n] + 12, Wave.Saw, 0.03f, attack: 0.8f, release: 0.5f, detune: 0.006f, lowPass: 1500f);
            }
            s.Note(start, 1.9f, alarm[bar], Wave.Square, 0.07f, attack: 0.02f, release: 0.3f, vibrato: 0.012f, lowPass: 3000f);
            s.Note(start + 2f, 1.9f, alarm[bar] - 12, Wave.Square, 0.05f, attack: 0.02f, release: 0.3f, vibrato: 0.012f, lowPass: 3000f);
        }
    }

    private static short[] Normalise(float[] mix)
    {
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        float gain = peak > 0f ? Peak / peak : 0f;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private const int SineTableSize = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var table = new float[SineTableSize];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / SineTableSize);
        }
        return table;
    }

    /// <summary>
    /// A note's loudness over time: a linear attack, then either an exponential decay (Decay
    /// above 0) or full until Hold and a linear release.
    /// </summary>
    private readonly record struct Envelope(float Attack, float Hold, float Release, float Decay);

    /// <summary>Writes notes into a loop; times are in beats from the loop's start.</summary>
    private sealed class Score(float[] mix, int sampleRate, float secondsPerBeat)
    {
        private uint noise = 0x9E3779B9u;

        /// <summary>A held note: linear attack, full until it ends, then a linear release.</summary>
        public void Note(float beat, float beats, int midi, Wave wave, float volume, float attack, float release,
            float detune = 0f, float vibrato = 0f, float lowPass = 0f)
        {
            float length = beats * secondsPerBeat;
            var shape = new Envelope(attack, length, release, 0f);
            Voice(beat, length + release, Hz(midi), wave, volume, lowPass, vibrato, detune, shape);
        }

        /// <summary>A struck note: a quick attack and an exponential decay.</summary>
        public void Pluck(float beat, float beats, int midi, Wave wave, float volume, float decay, float lowPass = 0f)
        {
            float seconds = beats * secondsPerBeat;
            Voice(beat, seconds, Hz(midi), wave, volume, lowPass, 0f, 0f, new Envelope(0.004f, seconds, 0f, decay));
        }

        /// <summary>A sine thump whose pitch drops fast.</summary>
        public void Kick(float beat, float volume)
        {
            int start = Index(beat);
            int count = (int)(0.22f * sampleRate);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)sampleRate;
                float hz = 45f + (110f * MathF.Exp(-t * 28f));
                phase += hz / sampleRate;
                float env = MathF.Exp(-t * 14f) * MathF.Min(1f, t * 600f);
                Add(start + i, MathF.Sin((float)(phase * 2 * Math.PI)) * env * volume * 0.5f);
            }
        }

        /// <summary>A short tick of high noise (each sample less the last).</summary>
        public void Hat(float beat, float volume)
        {
            int start = Index(beat);
            int count = (int)(0.05f * sampleRate);
            float last = 0f;
            for (int i = 0; i < count; i++)
            {
                float n = NextNoise();
                float env = MathF.Exp(-i / (float)sampleRate * 70f);
                Add(start + i, (n - last) * 0.5f * env * volume * 0.25f);
                last = n;
            }
        }

        /// <summary>Noise over a low tone, decaying in a tenth of a second or so.</summary>
        public void Snare(float beat, float volume)
        {
            int start = Index(beat);
            int count = (int)(0.18f * sampleRate);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)sampleRate;
                float body = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 30f);
                float hiss = NextNoise() * MathF.Exp(-t * 18f);
                Add(start + i, ((body * 0.5f) + (hiss * 0.6f)) * volume * 0.35f);
            }
        }

        // Composed once at start-up: compiled optimised at once rather than warmed up.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Voice(float beat, float seconds, float hz, Wave wave, float volume, float lowPass, float vibrato,
            float detune, Envelope shape)
        {
            int start = Index(beat);
            int count = (int)(seconds * sampleRate);
            // A one-pole low-pass softens the bright waves; 0 leaves the wave as it is.
            float smoothing = lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * lowPass / sampleRate) : 1f;
            float decayStep = MathF.Exp(-shape.Decay / sampleRate);
            float decayed = 1f;
            double phase = 0, phase2 = 0.37;
            float filtered = 0f;
            int index = start % mix.Length;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)sampleRate;
                float f = vibrato > 0f ? hz * (1f + (vibrato * Sine(5.5f * t))) : hz;
                phase += f / sampleRate;
                phase -= (int)phase;
                float value = Tone(wave, (float)phase);
                if (detune > 0f)
                {
                    // A second voice a hair sharp: a slow chorus beat.
                    phase2 += f * (1f + detune) / sampleRate;
                    phase2 -= (int)phase2;
                    value = (value + Tone(wave, (float)phase2)) * 0.5f;
                }
                filtered += (value - filtered) * smoothing;
                float env;
                if (t < shape.Attack)
                {
                    env = t / shape.Attack;
                }
                else if (shape.Decay > 0f)
                {
                    env = decayed;
                    decayed *= decayStep;
                }
                else
                {
                    env = t < shape.Hold ? 1f : Math.Max(0f, 1f - ((t - shape.Hold) / shape.Release));
                }
                mix[index] += filtered * env * volume;
                if (++index == mix.Length)
                {
                    index = 0;
                }
            }
        }

        /// <summary>Sine of a phase in cycles, from a table: plenty for music mixed this quietly, and much quicker.</summary>
        private static float Sine(float cycles)
        {
            float p = cycles - MathF.Floor(cycles);
            return SineTable[(int)(p * SineTableSize) & (SineTableSize - 1)];
        }

        private static float Tone(Wave wave, float phase) => wave switch
        {
            Wave.Square => phase < 0.5f ? 1f : -1f,
            Wave.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
            Wave.Saw => (2f * phase) - 1f,
            _ => Sine(phase),
        };

        private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

        private int Index(float beat) => (int)MathF.Round(beat * secondsPerBeat * sampleRate);

        /// <summary>Adds to the loop; past its end wraps round to its start.</summary>
        private void Add(int index, float value) => mix[index % mix.Length] += value;

        private float NextNoise()
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return (noise / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
