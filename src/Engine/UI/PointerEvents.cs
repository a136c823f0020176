using System.Numerics;

namespace Orbit.Engine;

public readonly record struct PointerEvent(Vector2 Position, SceneObject? PressTarget);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Takes Confirm while its object's widget holds the focus (a button presses itself).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>A list of handlers invoked in the order added, as buttons use for clicks.</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = [];

    public int Count => handlers.Count;

    public void AddListener(Action handler) => handlers.Add(handler);

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke()
    {
        foreach (var h in handlers.ToArray())
        {
            h();
        }
    }
}
