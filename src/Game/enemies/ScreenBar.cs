using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A floating bar kept over its object on screen. On start it makes the bar from its template
/// under the HUD object "EnemyHPgroup", hidden; in the after-frame step (after the frame's tweens
/// have moved the object, so the bar never trails a frame) it puts the bar at the object's point
/// on screen plus the offset (reference pixels, scaled as the HUD is), held inside the play area
/// (below the HUD strip, inside the window) so that it is never hidden while any of the object's
/// hull shows there; it hides the bar once none does. It destroys the bar with its object.
/// </summary>
public sealed class ScreenBar : Component
{
    public Template<Slider>? slider;
    public float xOffset;
    public float yOffset;

    /// <summary>The radius of the object's hull, world units: the bar shows while any of it does.</summary>
    public float radius;

    /// <summary>The HUD object the bar hangs under, found on start.</summary>
    public SceneObject? hpParent;

    /// <summary>The bar itself, once made.</summary>
    public Handle<Slider> bar;

    /// <summary>Makes the bar now, unless it exists or there is no template or HUD group.</summary>
    public Slider? Create()
    {
        if (bar != default || slider == null)
        {
            return bar.Live;
        }
        hpParent = World.Find(ObjectNames.EnemyHpGroup);
        if (!hpParent.IsLive())
        {
            return null;
        }
        var made = World.Instantiate(slider, Vector3.Zero, Quaternion.Identity, hpParent);
        bar = World.HandleOf(made);
        made.Value = 1;
        // Shown from the first placement on, once it has a place on screen.
        made.Owner.SetActive(false);
        return made;
    }

    protected override void OnStart() => Create();

    protected override void OnAfterFrame() => Place();

    /// <summary>Puts the bar over the object's point on screen, inside the play area; hidden while none of the hull shows.</summary>
    public void Place()
    {
        if (!bar.TryGet(out var shown))
        {
            return;
        }
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }
        var rect = shown.Owner;
        var size = World.Screen;
        float top = PlayView.StripBottomFor(size.Width, size.Height);
        Vector3 screen = camera.WorldToScreenPoint(Position);
        float reach = radius > 0 ? MathF.Abs(camera.WorldToScreenPoint(Position + new Vector3(radius, 0, 0)).X - screen.X) : 0;
        bool onScreen = screen.Z > 0 && screen.X + reach >= 0 && screen.X - reach <= size.Width
            && screen.Y + reach >= 0 && screen.Y - reach <= top;
        if (onScreen)
        {
            // Offsets and size in the HUD's units, as anchored widgets take theirs.
            Vector3 unit = rect.Parent?.LossyScale ?? Vector3.One;
            Vector3 own = rect.LossyScale;
            float halfW = shown.Size.X * own.X * 0.5f, halfH = shown.Size.Y * own.Y * 0.5f;
            float x = Hold(screen.X + (xOffset * unit.X), halfW, size.Width - halfW);
            float y = Hold(screen.Y + (yOffset * unit.Y), halfH, top - halfH);
            rect.Position = new Vector3(x, y, 0);
        }
        if (rect.ActiveSelf != onScreen)
        {
            rect.SetActive(onScreen);
        }
    }

    // Clamped to min..max; a window too small for the bar keeps it at min.
    private static float Hold(float value, float min, float max) => MathF.Max(min, MathF.Min(value, max));

    protected override void OnDestroyed()
    {
        if (bar.TryGet(out var made))
        {
            World.Destroy(made.Owner);
        }
    }
}
