using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>Checks that a modal panel's widgets lie inside its framed box, as laid out for the window.</summary>
public static class PanelBounds
{
    /// <summary>Every active widget under the panel but its shade and box lies inside the box; apart names a panel of its own inside it that is not checked.</summary>
    public static void AssertInsideBox(SceneObject modalPanel, string? apart = null)
    {
        _ = modalPanel.World.Ui.DrawList;
        var box = modalPanel.FindChild(UiKit.BoxName)!.GetComponent<Panel>()!.ScreenRect;
        var widgets = new List<Widget>();
        modalPanel.GetComponentsInChildren(widgets);
        foreach (var w in widgets)
        {
            if (w.Owner == modalPanel || w.Owner.Name == UiKit.BoxName || !w.IsActiveAndEnabled || (apart != null && IsUnder(w.Owner, apart)))
            {
                continue;
            }
            var (x, y, ww, h) = w.ScreenRect;
            Assert.True(x >= box.X - 0.5f && y >= box.Y - 0.5f && x + ww <= box.X + box.W + 0.5f && y + h <= box.Y + box.H + 0.5f,
                $"{w.Owner.Name} at ({x:0}, {y:0}, {ww:0}x{h:0}) leaves its box ({box.X:0}, {box.Y:0}, {box.W:0}x{box.H:0})");
        }
    }

    // A panel of its own (a question) over this one.
    private static bool IsUnder(SceneObject obj, string name)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.Name == name)
            {
                return true;
            }
        }
        return false;
    }
}
