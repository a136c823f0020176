namespace Velmor.SDK;

/// <summary>The SDK of a distribution channel, set up at boot by <see cref="GameSDK"/>.</summary>
public abstract class ChannelSdk
{
    public abstract void Run();
}
