/// <summary>
/// The run's hits, folded as they land: the hit points each source took from the enemies (what
/// they really lost, so an overkill counts only what was left), its hits and kills, when each
/// skill was taken, the kills by enemy kind, and what the ship lost to whom. The figures of the
/// details page and the run history come from here. Allocates nothing once every enemy kind has
/// been met.
/// </summary>
public sealed class DamageLedger
{
    private readonly double[] dealt = new double[DamageSources.Count];
    private readonly int[] hits = new int[DamageSources.Count];
    private readonly int[] kills = new int[DamageSources.Count];
    private readonly double[] heldSince = new double[DamageSources.Count];
    private readonly Dictionary<string, int> killsByKind = new(StringComparer.Ordinal);
    private readonly Dictionary<ShipHit, double> taken = [];

    public DamageLedger() => Clear();

    /// <summary>The last hit the ship took, and the wave it came in: the cause of death once the ship is gone.</summary>
    public ShipHit? LastShipHit { get; private set; }

    public int LastShipHitWave { get; private set; }

    public double Dealt(DamageSource source) => dealt[(int)source];

    public int Hits(DamageSource source) => hits[(int)source];

    public int Kills(DamageSource source) => kills[(int)source];

    /// <summary>Seconds of the run at which the source came on the ship; negative while it has not.</summary>
    public double HeldSince(DamageSource source) => heldSince[(int)source];

    public IReadOnlyDictionary<string, int> KillsByKind => killsByKind;

    public IReadOnlyDictionary<ShipHit, double> Taken => taken;

    public double TotalDealt
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < dealt.Length; i++)
            {
                sum += dealt[i];
            }
            return sum;
        }
    }

    /// <summary>A fresh run: nothing dealt, only the main gun held (from the start).</summary>
    public void Clear()
    {
        Array.Clear(dealt);
        Array.Clear(hits);
        Array.Clear(kills);
        Array.Fill(heldSince, -1);
        heldSince[(int)DamageSource.MainGun] = 0;
        killsByKind.Clear();
        taken.Clear();
        LastShipHit = null;
        LastShipHitWave = 0;
    }

    /// <summary>An enemy lost hit points to a source; killed when this hit took its last.</summary>
    public void Dealt(DamageSource source, double lost, EnemyKind? kind, bool killed)
    {
        if (lost <= 0 && !killed)
        {
            return;
        }
        int i = (int)source;
        dealt[i] += lost;
        hits[i]++;
        if (killed)
        {
            kills[i]++;
            string name = EnemyNames.Of(kind);
            killsByKind[name] = killsByKind.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>A skill came on the ship at this second of the run (only its first time counts).</summary>
    public void Took(DamageSource source, double seconds)
    {
        if (heldSince[(int)source] < 0)
        {
            heldSince[(int)source] = seconds;
        }
    }

    /// <summary>The ship lost this much (shield pool and hull) to a hit in this wave.</summary>
    public void ShipLost(ShipHit from, double lost, int wave)
    {
        if (lost <= 0)
        {
            return;
        }
        taken[from] = taken.GetValueOrDefault(from) + lost;
        LastShipHit = from;
        LastShipHitWave = wave;
    }
}
