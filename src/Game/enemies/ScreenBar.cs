using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A floating bar kept over its object on screen. On start it makes the bar from its template
/// under the HUD object "EnemyHPgroup", hidden; in the after-frame step (after the frame's tweens
/// have moved the object, so the bar never trails a frame) it puts the bar at the object's point
/// on screen plus the offset, and hides it while that point is off-screen; it destroys the bar
/// with its object.
/// </summary>
public sealed class ScreenBar : Component
{
    public Template<Slider>? slider;
    public float xOffset;
    public float yOffset;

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

    /// <summary>Puts the bar at the object's point on screen, hidden while that point is off-screen.</summary>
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
        Vector3 screen = camera.WorldToScreenPoint(Position);
        rect.Position = new Vector3(screen.X + xOffset, screen.Y + yOffset, 0);
        var size = World.Screen;
        bool onScreen = screen.Z > 0 && screen.X >= 0 && screen.X <= size.Width && screen.Y >= 0 && screen.Y <= size.Height;
        if (rect.ActiveSelf != onScreen)
        {
            rect.SetActive(onScreen);
        }
    }

    protected override void OnDestroyed()
    {
        if (bar.TryGet(out var made))
        {
            World.Destroy(made.Owner);
        }
    }
}
