using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Makes a stepped setting's bar pressable: a press on it sets the value under the pointer, and
/// dragging keeps setting it until the press ends, wherever the pointer goes (left of the bar is
/// empty, right of it full). It sits on a clear hit area round the bar, taller than the thin bar,
/// so a finger finds it. The bar's place is taken when the press begins: a setting that rescales
/// the panel (the interface scale) must not move the bar under a drag that is setting it.
/// </summary>
public sealed class BarDrag : Component, IPointerDownHandler
{
    public SettingsPanel? panel;
    public Slider? bar;
    public Stepper setting;

    private bool dragging;
    private float left;
    private float width;

    /// <summary>A press on the bar's hit area: the drag begins at that point.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (!bar.IsLive())
        {
            return;
        }
        var (x, _, w, _) = bar.ScreenRect;
        left = x;
        width = w;
        dragging = true;
        SetAt(e.Position);
    }

    protected override void OnFrame()
    {
        if (!dragging)
        {
            return;
        }
        if (!Input.PointerHeld)
        {
            dragging = false;
            return;
        }
        SetAt(Input.PointerPosition);
    }

    protected override void OnDisabled() => dragging = false;

    private void SetAt(Vector2 point)
    {
        if (panel.IsLive() && width > 0f)
        {
            panel.SetFraction(setting, (point.X - left) / width);
        }
    }
}
