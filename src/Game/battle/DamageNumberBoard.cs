using System.Numerics;

/// <summary>
/// The damage numbers on show, without any drawing: a fixed set of slots, each a number rising
/// from where its target was hit. A hit on a target whose number was hit again within
/// <see cref="MergeWindow"/> and is still young adds to that number instead of starting another,
/// so the stream of hits on the boss reads as one growing figure. With every slot busy a new
/// number takes the oldest one's slot. Ages run in real time, advanced by the owner.
/// </summary>
public sealed class DamageNumberBoard
{
    /// <summary>Seconds a number shows.</summary>
    public const float Lifetime = 0.8f;

    /// <summary>A hit this soon after the last one on the same target adds to its number.</summary>
    public const float MergeWindow = 0.2f;

    /// <summary>A number older than this takes no more hits, so a long fight still shows fresh figures.</summary>
    public const float MergeUntilAge = 0.45f;

    private readonly Entry[] slots;

    public DamageNumberBoard(int capacity) => slots = new Entry[Math.Max(1, capacity)];

    public int Capacity => slots.Length;

    /// <summary>Slot i as it stands.</summary>
    public Entry this[int i] => slots[i];

    /// <summary>How many numbers show.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].Live)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Records a hit of damage on a target at a world point; returns the slot that shows it, or -1 for nothing to show.</summary>
    public int Add(int target, Vector3 at, float damage)
    {
        if (!float.IsFinite(damage) || damage <= 0f)
        {
            return -1;
        }
        int oldest = 0;
        int free = -1;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (!s.Live)
            {
                if (free < 0)
                {
                    free = i;
                }
                continue;
            }
            if (s.Target == target && s.SinceHit < MergeWindow && s.Age < MergeUntilAge)
            {
                s.Amount += damage;
                s.SinceHit = 0f;
                s.At = at;
                s.Hits++;
                return i;
            }
            if (slots[oldest].Live && s.Age > slots[oldest].Age)
            {
                oldest = i;
            }
        }
        int slot = free >= 0 ? free : oldest;
        slots[slot] = new Entry(true, target, at, damage, 0f, 0f, 1);
        return slot;
    }

    /// <summary>Ages every number by seconds of real time; the old ones go.</summary>
    public void Advance(float seconds)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (!s.Live)
            {
                continue;
            }
            s.Age += seconds;
            s.SinceHit += seconds;
            if (s.Age >= Lifetime)
            {
                s.Live = false;
            }
        }
    }

    public void Clear() => Array.Clear(slots);

    /// <summary>One number: whose, where it rose from, how much, how old, seconds since its last hit, hits merged in.</summary>
    public record struct Entry(bool Live, int Target, Vector3 At, float Amount, float Age, float SinceHit, int Hits);
}
