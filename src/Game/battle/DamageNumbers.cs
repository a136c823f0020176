using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Draws the <see cref="DamageNumberBoard"/>: one label per slot, made on start under its own
/// object on the HUD canvas. In the after-frame step (once the frame's tweens have moved the
/// enemies) each number is put at its hit point on screen, risen by its age, swelling briefly
/// when a hit lands on it and fading at the end. Nothing is recorded while the player's settings
/// switch the numbers off. Texts are cached per whole number, so a long fight makes no garbage.
/// </summary>
public sealed class DamageNumbers : Singleton<DamageNumbers>
{
    public const int Slots = 24;

    /// <summary>Pixels a number rises over its life.</summary>
    public const float RisePixels = 70f;

    public const float FontSize = 22f;

    private static readonly Rgba Small = new(1f, 0.95f, 0.75f);
    private static readonly Rgba Big = new(1f, 0.6f, 0.2f);
    private static readonly Rgba Edge = new(0.05f, 0.02f, 0.1f, 0.9f);

    private readonly DamageNumberBoard board = new(Slots);
    private readonly Label?[] labels = new Label?[Slots];
    private readonly int[] shown = new int[Slots];
    private readonly string?[] texts = new string?[1000];

    public DamageNumberBoard Board => board;

    /// <summary>The label of slot i, once made.</summary>
    public Label? LabelOf(int i) => labels[i];

    /// <summary>Records a hit for the battle's numbers, if there are any.</summary>
    public static void Hit(int target, Vector3 at, float damage)
    {
        var numbers = Instance;
        if (numbers.IsLive() && GameSettings.Current.DamageNumbers)
        {
            numbers.board.Add(target, at, damage);
        }
    }

    protected override void OnStart()
    {
        for (int i = 0; i < Slots; i++)
        {
            var obj = World.CreateObject("DamageNumber", Owner);
            var label = obj.AddComponent<Label>();
            label.FontSize = FontSize;
            label.Size = new Vector2(90, 28);
            label.Outline = Edge;
            obj.SetActive(false);
            labels[i] = label;
            shown[i] = -1;
        }
    }

    protected override void OnAfterFrame()
    {
        board.Advance(Time.UnscaledDeltaTime);
        if (!GameSettings.Current.DamageNumbers)
        {
            board.Clear();
        }
        var camera = World.MainCamera;
        for (int i = 0; i < Slots; i++)
        {
            var label = labels[i];
            if (!label.IsLive())
            {
                continue;
            }
            var entry = board[i];
            bool show = entry.Live && camera != null;
            if (label.Owner.ActiveSelf != show)
            {
                label.Owner.SetActive(show);
            }
            if (!show)
            {
                shown[i] = -1;
                continue;
            }
            int amount = Math.Max(1, (int)MathF.Round(entry.Amount));
            if (amount != shown[i])
            {
                shown[i] = amount;
                label.Text = TextOf(amount);
            }
            Vector3 screen = camera!.WorldToScreenPoint(entry.At);
            float u = entry.Age / DamageNumberBoard.Lifetime;
            // Rises fast, then slows; a fresh hit swells it for a moment.
            float rise = RisePixels * (1f - ((1f - u) * (1f - u)));
            label.Owner.Position = new Vector3(screen.X, screen.Y + 30f + rise, 0);
            float pop = 1f + (0.35f * MathF.Max(0f, 1f - (entry.SinceHit / 0.12f)));
            label.Owner.LocalScale = new Vector3(pop, pop, 1f);
            float alpha = u < 0.6f ? 1f : 1f - ((u - 0.6f) / 0.4f);
            var tint = Rgba.Lerp(Small, Big, MathF.Min(1f, entry.Hits / 12f));
            label.Color = tint.WithAlpha(alpha);
            label.Outline = Edge.WithAlpha(Edge.A * alpha);
        }
    }

    private string TextOf(int amount)
    {
        if (amount >= texts.Length)
        {
            return amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts[amount] ??= amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the numbers' holder under the canvas.</summary>
    public static DamageNumbers Build(World world, SceneObject canvas) =>
        world.CreateObject("DamageNumbers", canvas).AddComponent<DamageNumbers>();
}
