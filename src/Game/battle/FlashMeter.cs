/// <summary>
/// Counts general flashes in a trace of what a flash does to the screen, sample by sample: the
/// luminance change it makes (0 for none) and the share of the screen it covers. A change over no
/// more than a quarter of the screen counts as none. A transition is a swing of at least the step
/// from the last turning point; a flash is a pair of them, and an odd one out counts as a whole
/// flash, so the count never errs low.
/// </summary>
public sealed class FlashMeter
{
    private readonly Queue<double> transitions = new();

    // Since the last turn: the highest and lowest levels (before the first turn both count).
    private float high;
    private float low;
    private int direction;
    private bool started;

    /// <summary>The most flashes seen in any one second of the trace so far.</summary>
    public int MostInAnySecond { get; private set; }

    /// <summary>Every transition seen so far.</summary>
    public int Transitions { get; private set; }

    /// <summary>Adds the sample at this many seconds into the trace (samples come in time order).</summary>
    public void Add(double seconds, float luminanceChange, float areaShare)
    {
        float v = areaShare > FlashRule.LargeArea ? luminanceChange : 0f;
        if (!started)
        {
            started = true;
            high = low = v;
            return;
        }
        high = MathF.Max(high, v);
        low = MathF.Min(low, v);
        if (direction >= 0 && high - v >= FlashRule.LuminanceStep)
        {
            Turn(seconds, -1, v);
        }
        else if (direction <= 0 && v - low >= FlashRule.LuminanceStep)
        {
            Turn(seconds, 1, v);
        }
    }

    private void Turn(double seconds, int to, float at)
    {
        direction = to;
        high = low = at;
        Transitions++;
        transitions.Enqueue(seconds);
        // A second is a window just under 1 s long: transitions a whole second apart are in two.
        while (transitions.Count > 0 && transitions.Peek() <= seconds - 1.0 + 1e-6)
        {
            transitions.Dequeue();
        }
        MostInAnySecond = Math.Max(MostInAnySecond, (transitions.Count + 1) / 2);
    }
}
