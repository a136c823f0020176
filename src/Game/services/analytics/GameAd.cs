namespace Velmor.SDK;

/// <summary>The advertising service. No advert service is attached, so it has no start work.</summary>
public sealed class GameAd : WorkBehaviour<GameAd>
{
    protected internal override void WorkProgress()
    {
    }
}
