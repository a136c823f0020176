namespace Velmor.SDK;

/// <summary>The debug service. It has no start work yet; the settings' debug switch is for it.</summary>
public sealed class GameDebug : WorkBehaviour<GameDebug>
{
    protected internal override void WorkProgress()
    {
    }
}
