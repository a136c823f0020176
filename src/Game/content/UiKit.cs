using System.Numerics;
using Orbit.Engine;

/// <summary>The battle's shared widget looks: modal panels over a shade, their titles and buttons.</summary>
public static class UiKit
{
    public const string BoxName = "Box";

    public static readonly Rgba ButtonBlue = new(0.15f, 0.55f, 0.9f);

    /// <summary>
    /// A modal panel: a shade far larger than any window (it covers the screen whatever its size
    /// and takes every press) with a framed box in the middle. Returns the shade's object, the
    /// parent of the panel's contents.
    /// </summary>
    /// <param name="opaque">The box hides whatever lies under it (a panel opened over another).</param>
    public static SceneObject ModalPanel(World world, SceneObject parent, string name, Vector2 boxSize, float shadeAlpha, bool opaque = false)
    {
        var panelObj = world.CreateObject(name, parent);
        var shade = panelObj.AddComponent<Panel>();
        shade.Anchor = new Vector2(0.5f, 0.5f);
        shade.Size = new Vector2(8000, 8000);
        shade.Color = new Rgba(0, 0, 0.02f, shadeAlpha);

        var box = world.CreateObject(BoxName, panelObj).AddComponent<Panel>();
        box.Size = boxSize;
        box.Color = new Rgba(0.06f, 0.08f, 0.18f, opaque ? 1f : 0.94f);
        box.BorderColor = new Rgba(0.3f, 0.85f, 1f, 0.9f);
        box.BorderWidth = 2;
        box.Roundness = 0.15f;
        return panelObj;
    }

    /// <summary>
    /// Lets a modal canvas grow in a wide window until this panel's box fills a sensible share of
    /// it (see <see cref="Canvas.ContentSize"/>); a canvas with more than one panel fits the largest.
    /// </summary>
    public static void FitToWindow(Canvas canvas, SceneObject modalPanel)
    {
        var box = modalPanel.FindChild(BoxName)?.GetComponent<Panel>();
        if (box != null)
        {
            canvas.ContentSize = Vector2.Max(canvas.ContentSize, box.Size);
        }
    }

    /// <summary>A big outlined title at a height above the panel's centre.</summary>
    public static Label Title(World world, SceneObject panel, string text, float y, float fontSize, Vector2 size, Rgba color)
    {
        var title = world.CreateObject("Title", panel);
        title.LocalPosition = new Vector3(0, y, 0);
        var label = title.AddComponent<Label>();
        label.Size = size;
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Outline = new Rgba(0, 0, 0, 0.9f);
        return label;
    }

    /// <summary>
    /// A question over a panel ("Quit to the desktop?"), hidden: a modal layer of its own with the
    /// answer that acts on the left and BACK on the right. BACK is both the default and the
    /// cancel, so Enter and Esc (A and B on a pad) keep the player where they are; only a
    /// deliberate move onto the answer acts. Every question of the game is built here, so they agree.
    /// </summary>
    public static (SceneObject Panel, Button Yes, Button Back) Question(World world, SceneObject parent, string name, string question, string yesName, string yesText, Rgba yesColor, string backName)
    {
        var panel = ModalPanel(world, parent, name, new Vector2(360, 200), 0.45f);
        panel.AddComponent<Modal>();
        Title(world, panel, question, 45, 30, new Vector2(330, 44), new Rgba(1f, 0.9f, 0.85f));
        var yes = MenuButton(world, panel, yesName, yesText, -40, yesColor);
        var back = MenuButton(world, panel, backName, "BACK", -40, ButtonBlue);
        yes.Owner.LocalPosition = new Vector3(-85, -40, 0);
        back.Owner.LocalPosition = new Vector3(85, -40, 0);
        // Narrower than a menu's buttons, so the two keep apart inside the question's frame.
        yes.Size = back.Size = new Vector2(150, 56);
        back.IsDefault = true;
        back.IsCancel = true;
        panel.SetActive(false);
        return (panel, yes, back);
    }

    /// <summary>A menu button at a height above the panel's centre.</summary>
    /// <summary>A label on a panel at a place of its own, outlined so it reads over anything.</summary>
    public static Label Text(World world, SceneObject parent, string name, float x, float y, Vector2 size, float fontSize, Rgba color, TextAlign align)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0);
        var label = obj.AddComponent<Label>();
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Outline = new Rgba(0, 0, 0, 0.8f);
        return label;
    }

    public static Button MenuButton(World world, SceneObject panel, string name, string text, float y, Rgba color)
    {
        var obj = world.CreateObject(name, panel);
        obj.LocalPosition = new Vector3(0, y, 0);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(220, 64);
        button.Text = text;
        button.FontSize = 28;
        button.Color = color;
        return button;
    }
}
