using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The lose panel's details page, built the first time it is asked for: an opaque box on a canvas
/// of its own above the lose panel's (so its tall box does not change how the lose panel grows in
/// a wide window), a modal layer whose Back button (default and cancel) returns to the figures.
/// Eight rows for the sources, each a line of figures over a bar as long as its damage is to the
/// most any source dealt; then the total, ten cells of kills by enemy kind, Back and its prompt.
/// </summary>
public static class DetailsPanel
{
    public const string CanvasName = "DetailsCanvas";
    public const string PanelName = "DetailsPanel";
    public const string BackButtonName = "DetailsBackButton";

    /// <summary>Above the lose panel (100).</summary>
    public const int SortOrder = 105;

    public static readonly Vector2 BoxSize = new(500, 820);

    private const float Inner = 234;
    private const float FirstRowY = 258;
    private const float RowSpacing = 40;
    private const float FirstKillsY = -134;
    private const float KillsSpacing = 26;

    private static readonly Rgba HeaderColor = new(0.55f, 0.65f, 0.8f);
    private static readonly Rgba NameColor = new(0.7f, 0.85f, 1f);
    private static readonly Rgba ValueColor = new(0.95f, 0.98f, 1f);
    private static readonly Rgba DeathColor = new(1f, 0.55f, 0.5f);

    // The columns, as (centre, width, alignment): name, level, damage, per second, share, time held.
    private static readonly (float X, float W, TextAlign Align)[] Columns =
    [
        (-Inner + 75, 150, TextAlign.Left),
        (-58, 44, TextAlign.Center),
        (8, 84, TextAlign.Right),
        (89, 74, TextAlign.Right),
        (154, 52, TextAlign.Right),
        (Inner - 27, 54, TextAlign.Right),
    ];

    private static readonly string[] Headers = ["Source", "LV", "Damage", "DPS", "Share", "Held"];

    public static DetailsPage Build(World world)
    {
        var canvas = world.CreateObject(CanvasName);
        var canvasUi = canvas.AddComponent<Canvas>();
        canvasUi.SortOrder = SortOrder;
        canvasUi.ReferenceSize = BattleHud.ReferenceSize;

        // A dark shade: the lose panel, laid out larger in a wide window, must not show around the page.
        var panel = UiKit.ModalPanel(world, canvas, PanelName, BoxSize, 0.96f, opaque: true);
        panel.AddComponent<Modal>();
        UiKit.FitToWindow(canvasUi, panel);
        UiKit.Title(world, panel, "RUN DETAILS", 372, 36, new Vector2(400, 46), new Rgba(0.75f, 0.95f, 1f));
        var page = panel.AddComponent<DetailsPage>();
        page.deathText = Text(world, panel, "Death", 0, 330, Inner * 2, 22, DeathColor, TextAlign.Center);

        float headerY = FirstRowY + 34;
        for (int c = 0; c < Columns.Length; c++)
        {
            Text(world, panel, "Header" + Headers[c], Columns[c].X, headerY, Columns[c].W, 18, HeaderColor, Columns[c].Align).Text = Headers[c];
        }
        for (int i = 0; i < DamageSources.Count; i++)
        {
            page.rows.Add(Row(world, panel, i, FirstRowY - (i * RowSpacing)));
        }
        // The total and the kills follow the last row used (see DetailsPage.Fill); laid out here under the eighth.
        var summary = world.CreateObject("Summary", panel);
        page.summary = summary;
        page.rowSpacing = RowSpacing;
        page.totalText = Text(world, summary, "Total", 0, FirstRowY - (DamageSources.Count * RowSpacing), Inner * 2, 18, NameColor, TextAlign.Center);
        UiKit.Title(world, summary, "KILLS BY ENEMY", FirstKillsY + 32, 22, new Vector2(300, 30), new Rgba(0.75f, 0.95f, 1f));
        for (int i = 0; i < DetailsPage.KillCells; i++)
        {
            float left = i % 2 == 0 ? -Inner : 8;
            float y = FirstKillsY - (i / 2 * KillsSpacing);
            page.killNames.Add(Text(world, summary, "KillKind" + i, left + 76, y, 152, 18, NameColor, TextAlign.Left));
            page.killCounts.Add(Text(world, summary, "KillCount" + i, left + 190, y, 72, 18, ValueColor, TextAlign.Right));
        }

        var back = UiKit.MenuButton(world, panel, BackButtonName, "BACK", -300, UiKit.ButtonBlue);
        back.Size = new Vector2(200, 56);
        back.IsDefault = true;
        back.IsCancel = true;
        page.backButton = back;
        var hint = Text(world, panel, "Hint", 0, -358, Inner * 2, 18, HeaderColor, TextAlign.Center);
        ActionPrompt.On(hint, static (keys, device, _) =>
            $"{ActionPrompt.KeyName(keys, InputAction.Back, device)} or {ActionPrompt.KeyName(keys, InputAction.Page, device)}: back to the figures");

        panel.SetActive(false);
        return page;
    }

    private static DetailsPage.SourceRow Row(World world, SceneObject panel, int index, float y)
    {
        var root = world.CreateObject("Source" + index, panel);
        root.LocalPosition = new Vector3(0, y, 0);
        var row = new DetailsPage.SourceRow { root = root };
        var labels = new Label[Columns.Length];
        for (int c = 0; c < Columns.Length; c++)
        {
            labels[c] = Text(world, root, Headers[c], Columns[c].X, 4, Columns[c].W, 18, c == 0 ? NameColor : ValueColor, Columns[c].Align);
        }
        (row.name, row.level, row.damage, row.perSecond, row.share, row.held) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);

        var barObj = world.CreateObject("Bar", root);
        barObj.LocalPosition = new Vector3(0, -13, 0);
        var bar = barObj.AddComponent<Slider>();
        bar.Size = new Vector2(Inner * 2, 9);
        bar.BackColor = new Rgba(0.02f, 0.05f, 0.12f, 0.9f);
        bar.RaycastTarget = false;
        row.bar = bar;
        return row;
    }

    private static Label Text(World world, SceneObject parent, string name, float x, float y, float width, float fontSize, Rgba color, TextAlign align)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = new Vector2(width, fontSize + 8);
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }
}
