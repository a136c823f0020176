using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A full-screen wash of colour that fades out in real time: red when the ship is hit, white at
/// the boss's end. It sits under the HUD and over the battle, takes no pointer, and is hidden
/// while it shows nothing, so it costs no drawing then.
/// </summary>
public sealed class ScreenFlash : Singleton<ScreenFlash>
{
    public static readonly Rgba ShipHitColor = new(1f, 0.12f, 0.1f, 0.28f);
    public static readonly Rgba BossDeathColor = new(1f, 0.95f, 0.85f, 0.75f);

    public Panel? panel;

    private Rgba color;
    private float length;
    private float left;

    /// <summary>Seconds of the flash still to show.</summary>
    public float Remaining => left;

    /// <summary>Shows colour (its alpha the starting strength) fading to nothing over seconds; a stronger flash replaces a weaker one.</summary>
    public void Show(Rgba flash, float seconds)
    {
        if (!panel.IsLive() || seconds <= 0f)
        {
            return;
        }
        float now = left > 0f ? color.A * (left / length) : 0f;
        if (now > flash.A)
        {
            return;
        }
        color = flash;
        length = seconds;
        left = seconds;
        panel.Owner.SetActive(true);
        Apply();
    }

    /// <summary>Flashes the battle's screen, if it has the wash.</summary>
    public static void Flash(Rgba flash, float seconds)
    {
        var wash = Instance;
        if (wash.IsLive())
        {
            wash.Show(flash, seconds);
        }
    }

    protected override void OnFrame()
    {
        if (left <= 0f || !panel.IsLive())
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            panel.Owner.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var screen = World.Screen;
        panel!.Size = new Vector2(screen.Width, screen.Height);
        float u = left / length;
        panel.Color = color.WithAlpha(color.A * u * u);
    }

    /// <summary>Builds the wash under the canvas (where it goes decides what draws over it).</summary>
    public static ScreenFlash Build(World world, SceneObject canvas)
    {
        var obj = world.CreateObject("ScreenFlash", canvas);
        // The wash is a child, so hiding it leaves the fade running.
        var washObj = world.CreateObject("Wash", obj);
        var wash = washObj.AddComponent<Panel>();
        wash.RaycastTarget = false;
        wash.Anchor = new Vector2(0.5f, 0.5f);
        wash.Color = Rgba.Clear;
        var flash = obj.AddComponent<ScreenFlash>();
        flash.panel = wash;
        washObj.SetActive(false);
        return flash;
    }
}
