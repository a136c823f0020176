namespace Velmor;

/// <summary>Marks every channel of the bus; <see cref="MsgerHolder"/> stores channels under this type.</summary>
public interface IMsger
{
}

/// <summary>Marks a channel that carries a payload of type T. Kept for channel kinds that want to say so.</summary>
public interface IMsger<T> : IMsger
{
}

/// <summary>A receiver that is told when its channel is switched on or off. Nothing uses it yet.</summary>
public interface IMsgerHandle
{
    void OnMsgerHandle(bool state);
}
