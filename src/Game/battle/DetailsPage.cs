using Orbit.Engine;

/// <summary>
/// The lose panel's details page: a bar and a row of figures for each source that dealt damage
/// or was held (damage, per second while held, share, time held, the skill's level), the total,
/// the kills by enemy kind and the cause of death. It only shows figures; the lose panel opens
/// and closes it (see <see cref="EndOfRun"/>). Rows it has no source for are hidden.
/// </summary>
public sealed class DetailsPage : Component
{
    /// <summary>The kinds the kills list shows; past them, one cell counts the rest.</summary>
    public const int KillCells = 10;

    /// <summary>A bar never gets shorter than this share of the longest, for a source that dealt anything.</summary>
    public const float ShortestBar = 0.015f;

    /// <summary>One source's row: its object (hidden when unused), its figures and its bar.</summary>
    public sealed class SourceRow
    {
        public SceneObject? root;
        public Label? name;
        public Label? level;
        public Label? damage;
        public Label? perSecond;
        public Label? share;
        public Label? held;
        public Slider? bar;
    }

    public readonly List<SourceRow> rows = [];
    public readonly List<Label> killNames = [];
    public readonly List<Label> killCounts = [];
    public Label? deathText;
    public Label? totalText;
    public Button? backButton;

    /// <summary>The total and the kills, laid out under the last of the rows; moved up under the last row used.</summary>
    public SceneObject? summary;
    public float rowSpacing;

    /// <summary>The figures shown, or none before the first fill.</summary>
    public RunDetails? Shown { get; private set; }

    /// <summary>The page shows.</summary>
    public bool IsOpen => Owner.ActiveSelf;

    public void Fill(RunDetails details, double runSeconds)
    {
        Shown = details;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < details.Sources.Count;
            row.root?.SetActive(used);
            if (used)
            {
                FillRow(row, details.Sources[i], details.Most);
            }
        }
        if (summary != null)
        {
            int unused = rows.Count - Math.Min(rows.Count, details.Sources.Count);
            summary.LocalPosition = new System.Numerics.Vector3(0, unused * rowSpacing, 0);
        }
        SetText(deathText, details.Death.Length > 0 ? $"Lost to {details.Death}" : "The run did not end");
        SetText(totalText, $"All sources: {RunDetails.DamageText(details.Total)} damage, {RunDetails.PerSecondText(runSeconds > 0 ? details.Total / runSeconds : 0)} per second");
        FillKills(details.Kills);
    }

    private static void FillRow(SourceRow row, SourceLine line, double most)
    {
        SetText(row.name, line.Name);
        SetText(row.level, line.Level > 0 ? $"LV {line.Level}" : "-");
        SetText(row.damage, RunDetails.DamageText(line.Dealt));
        SetText(row.perSecond, RunDetails.PerSecondText(line.PerSecond));
        SetText(row.share, RunDetails.ShareText(line.Share));
        SetText(row.held, RunDetails.HeldText(line.HeldSeconds));
        if (row.bar != null)
        {
            float length = most > 0 ? (float)(line.Dealt / most) : 0f;
            row.bar.Value = line.Dealt > 0 ? MathF.Max(length, ShortestBar) : 0f;
            row.bar.FillColor = ColorOf(line.Source);
        }
    }

    /// <summary>A source's bar colour: a skill's is its card's accent, the main gun's a pale blue.</summary>
    public static Rgba ColorOf(DamageSource source)
    {
        int id = DamageSources.SkillId(source);
        foreach (var skill in SkillOffers.Skills)
        {
            if (skill.Id == id)
            {
                return skill.Accent;
            }
        }
        return MainGunColor;
    }

    private static readonly Rgba MainGunColor = new(0.8f, 0.9f, 1f);

    private void FillKills(IReadOnlyList<KindKills> kills)
    {
        int cells = killNames.Count;
        // With more kinds than cells, the last cell counts every kind past the others.
        int named = kills.Count > cells ? cells - 1 : kills.Count;
        for (int i = 0; i < cells; i++)
        {
            string name = "", count = "";
            if (i < named)
            {
                name = kills[i].Kind;
                count = kills[i].Kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (i == named && kills.Count > cells)
            {
                int rest = 0;
                for (int j = named; j < kills.Count; j++)
                {
                    rest += kills[j].Kills;
                }
                name = $"{kills.Count - named} more kinds";
                count = rest.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (i == 0)
            {
                name = "No kills";
            }
            killNames[i].Text = name;
            killCounts[i].Text = count;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
