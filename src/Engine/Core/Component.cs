using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The runtime calls it at fixed points;
/// the game has no main loop of its own. When each hook runs, within a frame and over the
/// component's life, is written in one place: <see cref="World.Frame"/>.
/// Merely disabling a component leaves its sequences running. Trigger contacts of a collider that
/// is switched off or destroyed end without an exit; switched on again, it enters anew.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentTraits.Reflected)]
public abstract class Component
{
    private bool enabled = true;

    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enabledState;
    internal bool destroyed;
    internal int runningSequences;
    internal RegistryState registryState;
    internal ComponentTraits traits = null!;

    public SceneObject Owner { get; internal set; } = null!;

    internal bool EnabledSwitch => enabled;

    // Its tree returns to its pool: its switch as the builder left it (its own fields come back
    // from its snapshot, see ComponentSnapshot). It still reads as destroyed until it is taken.
    internal void PutBack(bool enabledSwitch) => enabled = enabledSwitch;

    // Taken from its pool: as it was when the builder attached it, before its created step.
    internal void Revive()
    {
        created = false;
        started = false;
        startQueued = false;
        enabledState = false;
        destroyed = false;
        runningSequences = 0;
    }

    /// <summary>
    /// Its tree returns to its pool, just before its fields go back to the built ones: a runtime
    /// component keeps what its next life may use again (see <see cref="KeptAcrossLivesAttribute"/>).
    /// </summary>
    internal virtual void OnReuse()
    {
    }

    public World World => Owner.World;

    public GameTime Time => Owner.World.Time;

    public InputState Input => Owner.World.Input;

    public Log Log => Owner.World.Log;

    public RandomSource Random => Owner.World.Random;

    /// <summary>The component's own switch; its behaviour runs only while this and its object are on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Owner.World.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && Owner.ActiveInHierarchy;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || Owner.IsDestroyed;

    public Vector3 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public Quaternion Rotation
    {
        get => Owner.Rotation;
        set => Owner.Rotation = value;
    }

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool CompareTag(string tag) => Owner.Tag == tag;

    public Sequence StartSequence(IEnumerator<Wait?> routine) => Owner.World.Sequences.Start(this, routine);

    /// <summary>Stops a sequence started on this component; another component's sequence is left alone.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is { } run && run.Owner == this)
        {
            run.Stop();
        }
    }

    public void StopAllSequences() => Owner.World.Sequences.StopAll(this);

    /// <summary>Calls the parameterless method of this name after the delay, in game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Owner.World.Scheduler.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Owner.World.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Owner.World.Scheduler.IsScheduled(this, methodName);

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
}
