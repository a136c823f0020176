using System.Numerics;
using Orbit.Engine;

/// <summary>One skill's line in the build view: its level (0 while not taken) and what its next level gives.</summary>
public readonly record struct BuildRow(int Id, string Name, int Level, string Next)
{
    public bool Taken => Level > 0;

    public bool Maxed => Level >= SkillManager.MaxSkillLevel;
}

/// <summary>
/// The pause menu's build view: the skills taken, the highest level first, each with its level and
/// what its next level gives (as the skill's card says it), then the skills not taken yet with
/// what their first level gives. Filled from the skill manager's levels each time it opens; Back
/// closes it.
/// </summary>
public sealed class BuildList : Component
{
    /// <summary>Layout units from one skill's row to the next, and the room the "not taken yet" heading takes.</summary>
    public const float RowSpacing = 54;
    public const float HeadingSpacing = 36;
    public const float FirstRowY = 262;

    /// <summary>What a skill at the top level says in place of a next level.</summary>
    public const string MaxedLine = "Top level: nothing more to gain";

    /// <summary>One row's widgets; its object is moved to its place when the view fills.</summary>
    public sealed class Row
    {
        public SceneObject? root;
        public Label? name;
        public Label? level;
        public Label? next;
    }

    public readonly List<Row> rows = [];
    public Label? takenHeading;
    public Label? notTakenHeading;
    public Button? backButton;

    private static readonly Rgba TakenName = new(0.95f, 0.98f, 1f);
    private static readonly Rgba NotTakenName = new(0.6f, 0.68f, 0.8f);
    private static readonly Rgba MaxedColor = new(1f, 0.85f, 0.3f);
    private static readonly Rgba NextColor = new(0.7f, 0.85f, 1f);

    /// <summary>The rows shown, in order, as of the last fill.</summary>
    public IReadOnlyList<BuildRow> Shown { get; private set; } = [];

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Every skill of the offers in the order the view lists them, from the levels the skill manager holds.</summary>
    public static List<BuildRow> RowsOf(IReadOnlyDictionary<int, int> levels)
    {
        var rows = new List<BuildRow>(SkillOffers.Skills.Length);
        foreach (var skill in SkillOffers.Skills)
        {
            int level = Math.Clamp(levels.GetValueOrDefault(skill.Id), 0, SkillManager.MaxSkillLevel);
            string next = level >= SkillManager.MaxSkillLevel ? MaxedLine : SkillOffers.NextLine(skill.Id, level + 1);
            rows.Add(new BuildRow(skill.Id, skill.Name, level, next));
        }
        // Taken first, the highest level first; then the rest; each in the offers' order otherwise.
        rows.Sort(static (a, b) => a.Taken != b.Taken ? b.Taken.CompareTo(a.Taken)
            : a.Level != b.Level ? b.Level.CompareTo(a.Level)
            : a.Id.CompareTo(b.Id));
        return rows;
    }

    /// <summary>Shows the view with the build as it stands.</summary>
    public void Open()
    {
        var skills = SkillManager.Instance;
        Fill(RowsOf(skills.IsLive() ? skills.skillLevel : new Dictionary<int, int>()));
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    public void Fill(List<BuildRow> shown)
    {
        Shown = shown;
        float y = FirstRowY;
        bool headed = false;
        int taken = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < shown.Count;
            row.root?.SetActive(used);
            if (!used)
            {
                continue;
            }
            var r = shown[i];
            if (!r.Taken && !headed)
            {
                headed = true;
                Place(notTakenHeading, y - (HeadingSpacing * 0.5f) + 12);
                y -= HeadingSpacing;
            }
            taken += r.Taken ? 1 : 0;
            if (row.root != null)
            {
                row.root.LocalPosition = new Vector3(0, y, 0);
            }
            SetText(row.name, r.Name, r.Taken ? TakenName : NotTakenName);
            SetText(row.level, r.Taken ? $"LV {r.Level} / {SkillManager.MaxSkillLevel}" : "", r.Maxed ? MaxedColor : NextColor);
            SetText(row.next, r.Taken && !r.Maxed ? $"Next: {r.Next}" : r.Next, r.Maxed ? MaxedColor : NextColor);
            y -= RowSpacing;
        }
        notTakenHeading?.Owner.SetActive(headed);
        if (takenHeading != null)
        {
            takenHeading.Text = taken == 0 ? "No skill taken yet" : $"{taken} of {shown.Count} skills taken";
        }
    }

    private static void Place(Label? label, float y)
    {
        if (label != null)
        {
            label.Owner.LocalPosition = new Vector3(0, y, 0);
        }
    }

    private static void SetText(Label? label, string text, Rgba color)
    {
        if (label != null)
        {
            label.Text = text;
            label.Color = color;
        }
    }
}
