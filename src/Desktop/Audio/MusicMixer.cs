namespace Orbit.Desktop.Audio;

/// <summary>
/// Mixes the music loops into the stream's next block, each at the director's gain. The gain
/// glides across the block from where the last block left it, so the fades have no steps; each
/// loop keeps its own place and wraps round at its end.
/// </summary>
internal sealed class MusicMixer
{
    /// <summary>The music's share of full scale, under the effects.</summary>
    public const float Volume = 0.45f;

    private readonly short[][] loops;
    private readonly int[] positions;
    private readonly float[] lastGains;

    /// <param name="loops">The samples of each theme, indexed by <see cref="MusicTheme"/> (silence has none).</param>
    public MusicMixer(short[][] loops)
    {
        this.loops = loops;
        positions = new int[loops.Length];
        lastGains = new float[loops.Length];
    }

    /// <summary>The sample each theme's loop plays next.</summary>
    public int Position(MusicTheme theme) => positions[(int)theme];

    public void Fill(Span<short> output, MusicDirector director)
    {
        output.Clear();
        int n = output.Length;
        for (int t = 1; t < loops.Length; t++)
        {
            var theme = (MusicTheme)t;
            var loop = loops[t];
            if (director.TakeRestart(theme))
            {
                positions[t] = 0;
            }
            float from = lastGains[t];
            float to = director.Gain(theme);
            lastGains[t] = to;
            if (loop.Length == 0 || (from <= 0f && to <= 0f))
            {
                continue;
            }
            int pos = positions[t];
            float slope = n > 0 ? (to - from) / n : 0f;
            for (int i = 0; i < n; i++)
            {
                float gain = (from + (slope * i)) * Volume;
                int mixed = output[i] + (int)(loop[pos] * gain);
                output[i] = (short)Math.Clamp(mixed, short.MinValue, short.MaxValue);
                pos++;
                if (pos == loop.Length)
                {
                    pos = 0;
                }
            }
            positions[t] = pos;
        }
    }
}
