using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The skill-offer panel and its seven cards. The panel sits on a canvas of its own above the HUD
/// and below the pause menu, hidden at start; it is a modal layer (its shade covers the window and
/// only its cards can be pressed) and pops open in real time, as the game stops under it. A card
/// shows its skill's icon, name, one line on what the next level gives and five level marks, the
/// filled ones up to the level the skill will have.
/// </summary>
public static class SkillOffers
{
    public const string CanvasName = "OfferCanvas";
    public const string PanelName = "SelectPanel";
    public const string RowName = "SelectParent";
    public const string VisualName = "Visual";
    public const string NextLineName = "Next";

    /// <summary>Above the HUD (0), below the pause menu (50) and the lose panel (100).</summary>
    public const int SortOrder = 40;

    public static readonly Vector2 CardSize = new(164, 236);

    private static readonly Rgba CardFace = new(0.08f, 0.11f, 0.24f, 0.97f);
    private static readonly Rgba MarkEmpty = new(0.2f, 0.25f, 0.4f);
    private static readonly Rgba MarkFull = new(1f, 0.85f, 0.3f);

    public readonly record struct Skill(int Id, string Name, Rgba Accent);

    public static readonly Skill[] Skills =
    [
        new(SkillManager.ReboundShieldId, "Rebound Shield", new Rgba(0.35f, 0.8f, 1f)),
        new(SkillManager.SatelliteId, "Orbit Blades", new Rgba(0.75f, 0.6f, 1f)),
        new(SkillManager.Satellite1Id, "Sabers", new Rgba(0.4f, 1f, 0.55f)),
        new(SkillManager.LightId, "Light Turret", new Rgba(1f, 0.92f, 0.4f)),
        new(SkillManager.TrackingBombId, "Homing Bombs", new Rgba(1f, 0.6f, 0.25f)),
        new(SkillManager.MoltenShieldId, "Molten Shield", new Rgba(1f, 0.45f, 0.15f)),
        new(SkillManager.ElectronId, "Electron Chain", new Rgba(0.45f, 0.75f, 1f)),
    ];

    /// <summary>Builds the panel on its own canvas, fills the UI manager's panel fields and offer templates.</summary>
    public static void Build(World world, UIManager ui)
    {
        var canvas = world.CreateObject(CanvasName);
        var offerCanvas = canvas.AddComponent<Canvas>();
        offerCanvas.SortOrder = SortOrder;
        offerCanvas.ReferenceSize = BattleHud.ReferenceSize;

        var panel = UiKit.ModalPanel(world, canvas, PanelName, new Vector2(530, 360), 0.55f);
        UiKit.FitToWindow(offerCanvas, panel);
        panel.AddComponent<Modal>();
        var animator = panel.AddComponent<Animator>();
        animator.Length = 0.3f;
        animator.Clip = Pop;

        UiKit.Title(world, panel, "LEVEL UP", 142, 36, new Vector2(400, 44), new Rgba(1f, 0.9f, 0.45f));
        var hint = UiKit.Title(world, panel, "Choose a skill  (1, 2, 3)", -154, 24, new Vector2(400, 30), new Rgba(0.7f, 0.85f, 1f, 0.85f));
        hint.Outline = Rgba.Clear;
        ActionPrompt.On(hint, static (keys, device, _) =>
            $"Choose a skill  ({ActionPrompt.KeyName(keys, InputAction.Card1, device)}, {ActionPrompt.KeyName(keys, InputAction.Card2, device)}, {ActionPrompt.KeyName(keys, InputAction.Card3, device)})");

        var row = world.CreateObject(RowName, panel);
        row.LocalPosition = new Vector3(0, -10, 0);
        var equip = world.CreateObject("EquipParent", panel);
        var temp = world.CreateObject("TempObj", panel);
        temp.SetActive(false);

        panel.SetActive(false);
        ui._selectPanel = animator;
        ui._selectParent = row;
        ui._equipParent = equip;
        ui._tempObj = temp;
        for (int i = 0; i < Skills.Length; i++)
        {
            ui._selectTemplates.Add(Card(Skills[i]));
        }
    }

    /// <summary>What the next level of a skill gives, in one short line; nextLevel is 1 for a first choice.</summary>
    public static string NextLine(int id, int nextLevel)
    {
        bool first = nextLevel <= 1;
        return id switch
        {
            SkillManager.ReboundShieldId => first
                ? $"Repels {ReboundPercent(nextLevel)}% of shots"
                : $"Bigger, repels {ReboundPercent(nextLevel)}%",
            SkillManager.SatelliteId => first ? "A blade orbits you" : "+1 orbiting blade",
            SkillManager.Satellite1Id => first ? "Sabers sweep around" : "+1 sweeping saber",
            SkillManager.LightId => first ? "Chaining light beam" : "Beam chains +1 foe",
            SkillManager.TrackingBombId => first ? "Fires homing bombs" : "+1 bomb per salvo",
            SkillManager.MoltenShieldId => $"Burns {10 * nextLevel} damage/s",
            SkillManager.ElectronId => first ? "Electrons burst on foes" : "+1 electron a wave",
            _ => "",
        };
    }

    // The share of shots turned back: rolls above 5 x level + 30 out of 0..100.
    private static int ReboundPercent(int level) => (int)MathF.Round((100 - ((5 * level) + 30)) * 100f / 101f);

    /// <summary>The panel's contents grow in with a little overshoot as it opens.</summary>
    private static void Pop(SceneObject panel, float t)
    {
        float s = 0.7f + (0.3f * EaseCurves.Apply(Ease.OutBack, t));
        for (int i = 0; i < panel.ChildCount; i++)
        {
            panel.GetChild(i).LocalScale = new Vector3(s);
        }
    }

    private static Template<ButtonHandler> Card(Skill skill) => new("Offer" + skill.Id, world =>
    {
        var root = world.CreateObject("Offer" + skill.Id);
        // The card's own rectangle catches the pointer; it stays full size while the face shrinks.
        var hit = root.AddComponent<Panel>();
        hit.Size = CardSize;
        hit.Color = Rgba.Clear;
        hit.Focusable = true;
        var handler = root.AddComponent<ButtonHandler>();
        handler.count = skill.Id;

        var visual = world.CreateObject(VisualName, root);
        var face = visual.AddComponent<Panel>();
        face.Size = CardSize;
        face.Color = CardFace;
        face.BorderColor = skill.Accent.WithAlpha(0.9f);
        face.BorderWidth = 2;
        face.Roundness = 0.12f;
        face.RaycastTarget = false;

        var iconBack = Child<Panel>(world, visual, "IconBack", new Vector3(0, 62, 0), new Vector2(96, 96));
        iconBack.Color = skill.Accent.WithAlpha(0.12f);
        iconBack.Roundness = 1;
        var icon = Child<Panel>(world, visual, "Icon", new Vector3(0, 62, 0), new Vector2(80, 80));
        icon.Owner.AddComponent<SkillIcon>().skill = skill.Id;

        var name = Child<Label>(world, visual, "Name", new Vector3(0, -4, 0), new Vector2(CardSize.X - 8, 26));
        name.Text = skill.Name;
        name.FontSize = 22;
        name.Color = skill.Accent;
        name.Outline = new Rgba(0, 0, 0, 0.8f);

        // Room for two lines: the line keeps a readable size in the smallest window and wraps instead.
        var next = Child<Label>(world, visual, NextLineName, new Vector3(0, -46, 0), new Vector2(CardSize.X - 12, 56));
        next.FontSize = 24;
        next.Wrap = true;
        next.Color = new Rgba(0.85f, 0.9f, 1f);
        root.AddComponent<CardText>().line = next;

        for (int i = 0; i < SkillManager.MaxSkillLevel; i++)
        {
            Mark(world, visual, "Mark" + i, i, MarkEmpty, 16);
        }
        for (int i = 0; i < SkillManager.MaxSkillLevel; i++)
        {
            var star = Mark(world, visual, "Star" + i, i, MarkFull, 14);
            star.Owner.SetActive(false);
            handler.star.Add(star.Owner);
        }
        return root;
    });

    private static Panel Mark(World world, SceneObject visual, string name, int index, Rgba color, float size)
    {
        float x = (index - ((SkillManager.MaxSkillLevel - 1) * 0.5f)) * 24f;
        var mark = Child<Panel>(world, visual, name, new Vector3(x, -98, 0), new Vector2(size, size));
        mark.Color = color;
        mark.Roundness = 0.35f;
        return mark;
    }

    private static T Child<T>(World world, SceneObject parent, string name, Vector3 at, Vector2 size) where T : Widget, new()
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = at;
        var widget = obj.AddComponent<T>();
        widget.Size = size;
        widget.RaycastTarget = false;
        return widget;
    }
}

/// <summary>Writes a card's line on what its skill's next level gives, once the card is on show.</summary>
public sealed class CardText : Component
{
    public Label? line;

    protected override void OnStart()
    {
        var handler = GetComponent<ButtonHandler>();
        var skills = SkillManager.Instance;
        if (handler != null && line.IsLive())
        {
            int level = skills.IsLive() ? skills.GetSkillLevel(handler.count) : 0;
            line.Text = SkillOffers.NextLine(handler.count, level + 1);
        }
    }
}
