using System.Numerics;
using Orbit.Engine;

/// <summary>One kind of screen wash: its colour, its strength (the alpha at full) and its envelope.</summary>
public readonly record struct Wash(Rgba Color, float Strength, FlashEnvelope Envelope);

/// <summary>
/// A wash of colour over the screen that comes and goes in real time: red when the ship is hit, a
/// soft warm light after the boss's burst. No wash is strong enough to count as a general flash
/// (see <see cref="FlashRule"/>), however often it comes. With "Reduce flashing" on, no wash
/// covers the screen: each comes as a gentle fade of its colour at the screen's edge instead. It
/// sits under the HUD and over the battle, takes no pointer, and is hidden while it shows nothing,
/// so it costs no drawing then.
/// </summary>
public sealed class ScreenFlash : Singleton<ScreenFlash>
{
    public static readonly Wash ShipHit = new(new Rgba(1f, 0.12f, 0.1f), 0.28f, new FlashEnvelope(0f, 0f, 0.35f));

    /// <summary>After the boss's burst: a light that swells and slowly fades, never a white screen.</summary>
    public static readonly Wash BossDeath = new(new Rgba(1f, 0.95f, 0.85f), 0.1f, new FlashEnvelope(0.15f, 0.25f, 1.4f));

    /// <summary>How every wash comes with "Reduce flashing" on: slowly in, slowly out.</summary>
    public static readonly FlashEnvelope GentleFade = new(0.35f, 0.15f, 1f);

    /// <summary>The gentle fade's alpha at the screen's very edge; it thins to nothing inward.</summary>
    public const float EdgeStrength = 0.45f;

    public Panel? panel;

    /// <summary>The edge fade of "Reduce flashing" (its band drawn by <see cref="EdgeFade"/>).</summary>
    public Panel? edge;

    private Rgba color;
    private FlashEnvelope envelope;
    private float strength;
    private float age;
    private bool showing;
    private bool gentle;

    /// <summary>Seconds of the wash still to show.</summary>
    public float Remaining => showing ? MathF.Max(0f, envelope.Length - age) : 0f;

    /// <summary>The alpha the wash (or the edge fade) shows now.</summary>
    public float Alpha => showing ? strength * envelope.Level(age) : 0f;

    /// <summary>Whether what shows is the edge fade of "Reduce flashing".</summary>
    public bool IsGentle => gentle;

    /// <summary>Starts a wash; one that would show weaker than what shows now is dropped, and a stronger one rises from where the last one is, so the screen never drops and jumps.</summary>
    public void Show(Wash wash)
    {
        bool soft = GameSettings.Current.ReduceFlashing;
        var target = soft ? edge : panel;
        if (!target.IsLive() || !(wash.Envelope.Length > 0f))
        {
            return;
        }
        float peak = soft ? EdgeStrength : MathF.Min(wash.Strength, FlashRule.SafeAlpha(wash.Color));
        float now = Alpha;
        if (now >= peak)
        {
            return;
        }
        envelope = soft ? GentleFade : wash.Envelope;
        color = wash.Color;
        strength = peak;
        age = envelope.TimeOnRise(now / peak);
        showing = true;
        var other = soft ? panel : edge;
        if (gentle != soft && other.IsLive())
        {
            other.Owner.SetActive(false);
        }
        gentle = soft;
        target.Owner.SetActive(true);
        Apply();
    }

    /// <summary>Washes the battle's screen, if it has the wash.</summary>
    public static void Flash(Wash wash)
    {
        var flash = Instance;
        if (flash.IsLive())
        {
            flash.Show(wash);
        }
    }

    protected override void OnFrame()
    {
        if (!showing)
        {
            return;
        }
        age += Time.UnscaledDeltaTime;
        if (age >= envelope.Length)
        {
            showing = false;
            var shown = gentle ? edge : panel;
            if (shown.IsLive())
            {
                shown.Owner.SetActive(false);
            }
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var widget = gentle ? edge : panel;
        if (!widget.IsLive())
        {
            return;
        }
        // The canvas scales its widgets; the wash covers the window whatever the scale.
        var screen = World.Screen;
        Vector3 scale = widget.Owner.LossyScale;
        widget.Size = new Vector2(screen.Width / MathF.Max(scale.X, 1e-4f), screen.Height / MathF.Max(scale.Y, 1e-4f));
        widget.Color = color.WithAlpha(Alpha);
    }

    /// <summary>Builds the wash and the edge fade under the canvas (where they go decides what draws over them).</summary>
    public static ScreenFlash Build(World world, SceneObject canvas)
    {
        var obj = world.CreateObject("ScreenFlash", canvas);
        // The wash and the edge are children, so hiding them leaves the fade running.
        var wash = Layer(world, obj, "Wash");
        var edge = Layer(world, obj, "Edge");
        edge.Owner.AddComponent<EdgeFade>();
        var flash = obj.AddComponent<ScreenFlash>();
        flash.panel = wash;
        flash.edge = edge;
        return flash;
    }

    private static Panel Layer(World world, SceneObject parent, string name)
    {
        var obj = world.CreateObject(name, parent);
        var layer = obj.AddComponent<Panel>();
        layer.RaycastTarget = false;
        layer.Anchor = new Vector2(0.5f, 0.5f);
        layer.Color = Rgba.Clear;
        obj.SetActive(false);
        return layer;
    }
}
