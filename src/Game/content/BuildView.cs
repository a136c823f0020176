using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The pause menu's Build button and the build view it opens: an opaque modal box over the pause
/// panel, inside it as the settings panel is (and no larger than that, so the menu's canvas grows
/// in a wide window as before), built the first time it is asked for. A row per skill (see
/// <see cref="BuildList"/>) and Back, which is the view's default and its cancel.
/// </summary>
public static class BuildView
{
    public const string ButtonName = "BuildButton";
    public const string PanelName = "BuildPanel";
    public const string BackButtonName = "BuildBackButton";

    public static readonly Vector2 BoxSize = new(480, 740);

    private const float Inner = 216;
    private static readonly Rgba QuietBlue = new(0.14f, 0.3f, 0.55f);

    /// <summary>The pause panel's Build button at a height; it opens the view, built on its first press (it shows only while the game is paused).</summary>
    public static Button AddButton(World world, SceneObject pausePanel, float y)
    {
        var button = UiKit.MenuButton(world, pausePanel, ButtonName, "Build", y, QuietBlue);
        BuildList? view = null;
        button.OnClick.AddListener(() =>
        {
            view ??= Build(world, pausePanel);
            view.Open();
        });
        return button;
    }

    public static BuildList Build(World world, SceneObject pausePanel)
    {
        var panel = UiKit.ModalPanel(world, pausePanel, PanelName, BoxSize, 0.35f, opaque: true);
        panel.AddComponent<Modal>();
        UiKit.Title(world, panel, "BUILD", 330, 38, new Vector2(300, 50), new Rgba(0.75f, 0.95f, 1f));
        var list = panel.AddComponent<BuildList>();
        list.takenHeading = Text(world, panel, "Taken", 0, 294, Inner * 2, 20, TextAlign.Center);
        list.notTakenHeading = UiKit.Title(world, panel, "NOT TAKEN YET", 0, 22, new Vector2(300, 30), new Rgba(0.6f, 0.7f, 0.85f));
        list.notTakenHeading.Owner.Name = "NotTaken";

        for (int i = 0; i < SkillOffers.Skills.Length; i++)
        {
            var root = world.CreateObject("Skill" + i, panel);
            root.LocalPosition = new Vector3(0, BuildList.FirstRowY - (i * BuildList.RowSpacing), 0);
            list.rows.Add(new BuildList.Row
            {
                root = root,
                name = Text(world, root, "Name", -Inner + 100, 0, 200, 22, TextAlign.Left),
                level = Text(world, root, "Level", Inner - 60, 0, 120, 20, TextAlign.Right),
                next = Text(world, root, "Next", 0, -22, Inner * 2, 18, TextAlign.Left),
            });
        }

        var back = UiKit.MenuButton(world, panel, BackButtonName, "Back", -290, UiKit.ButtonBlue);
        back.IsDefault = true;
        back.IsCancel = true;
        back.OnClick.AddListener(list.Close);
        list.backButton = back;
        var hint = Text(world, panel, "Hint", 0, -345, Inner * 2, 18, TextAlign.Center);
        hint.Color = new Rgba(0.55f, 0.65f, 0.8f);
        ActionPrompt.On(hint, static (keys, device, _) => $"{ActionPrompt.KeyName(keys, InputAction.Back, device)}: back to the menu");

        panel.SetActive(false);
        return list;
    }

    private static Label Text(World world, SceneObject parent, string name, float x, float y, float width, float fontSize, TextAlign align)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = new Vector2(width, fontSize + 8);
        label.FontSize = fontSize;
        label.Color = new Rgba(0.7f, 0.85f, 1f);
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }
}
