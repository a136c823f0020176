using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One animation of a value over a duration of game time. Configure it fluently right after
/// creating it; it starts on the next tween update. A tween whose target object is gone ends
/// silently, without its completion callback. A small handle to one run: the runtime reuses what a
/// tween needs once it has ended, so a handle kept after its tween ended answers inactive (and
/// whether it completed), and killing it never reaches a later tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    // Where the tween lives; a later tween may live there too.
    internal TweenState? State => state;

    // The state while it still belongs to this handle's tween.
    private TweenState? Own => state != null && state.Generation == generation ? state : null;

    /// <summary>The scene object or component the tween animates; its loss ends the tween. Null once the tween has ended.</summary>
    public object? Target => Own?.Target;

    public float Duration => Own?.Duration ?? 0f;

    public float Elapsed => (float)(Own?.elapsed ?? 0);

    public Ease Ease => Own?.Ease ?? EaseCurves.Default;

    public string? Id => Own?.Id;

    public bool IsActive => Own?.IsActive ?? false;

    public bool IsComplete => state != null && state.Completed(generation);

    public Tween SetEase(Ease ease)
    {
        Own?.Ease = ease;
        return this;
    }

    public Tween SetId(string id)
    {
        Own?.Id = id;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Own?.CompleteWith(callback);
        return this;
    }

    /// <summary>
    /// A completion that is handed its state back: with a static lambda it makes no closure, so a
    /// tween started per shot or per hit can call back into its owner without allocating.
    /// </summary>
    public Tween OnComplete<T>(Action<T> callback, T state) where T : class
    {
        Own?.CompleteWith(callback, state, Completion<T>.Call);
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        Own?.onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => Own?.IsActive = false;

    public bool Equals(Tween other) => state == other.state && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

// Calls a completion of one state type; one per type, made once.
internal static class Completion<T> where T : class
{
    internal static readonly Action<Delegate, object> Call = static (callback, state) => ((Action<T>)callback)((T)state);
}

/// <summary>What a tween animates: the transform helpers are data, a custom float goes through its setter.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    Float,
}

/// <summary>
/// What one tween needs while it runs. The runner takes one from its spares for each tween and puts
/// it back when the tween has ended, one generation on, with nothing of the last tween kept.
/// </summary>
internal sealed class TweenState
{
    // The outcome of the last 64 tweens run here, one bit per generation, for handles kept after the end.
    private ulong completions;
    private TweenKind kind;
    private SceneObject? transform;
    private Vector3 fromVector;
    private Vector3 toVector;
    private Quaternion fromRotation;
    private Quaternion toRotation;
    private float fromValue;
    private float toValue;
    private Action<float>? setter;
    private Action? onComplete;
    private Delegate? stateCompletion;
    private object? completionState;
    private Action<Delegate, object>? callCompletion;
    internal Action? onUpdate;
    internal double elapsed;
    private bool stepped;
    // The target's life the tween belongs to: a recycled target is gone for it.
    private int targetGeneration;

    internal int Generation { get; private set; }

    internal object? Target { get; private set; }

    internal float Duration { get; private set; }

    internal Ease Ease { get; set; } = EaseCurves.Default;

    internal string? Id { get; set; }

    internal bool IsActive { get; set; }

    internal bool IsComplete { get; private set; }

    internal void Begin(object? target, float duration)
    {
        Target = target;
        targetGeneration = target switch
        {
            SceneObject o => o.Generation,
            Component c => c.Owner.Generation,
            _ => 0,
        };
        Duration = duration;
        IsActive = true;
    }

    internal void Vectors(TweenKind kind, SceneObject obj, Vector3 from, Vector3 to)
    {
        this.kind = kind;
        transform = obj;
        fromVector = from;
        toVector = to;
    }

    internal void Rotations(TweenKind kind, SceneObject obj, Quaternion from, Quaternion to)
    {
        this.kind = kind;
        transform = obj;
        fromRotation = from;
        toRotation = to;
    }

    internal void Values(Action<float> setter, float from, float to)
    {
        kind = TweenKind.Float;
        this.setter = setter;
        fromValue = from;
        toValue = to;
    }

    internal void CompleteWith(Action callback)
    {
        onComplete = callback;
        stateCompletion = null;
        completionState = null;
        callCompletion = null;
    }

    internal void CompleteWith(Delegate callback, object state, Action<Delegate, object> call)
    {
        onComplete = null;
        stateCompletion = callback;
        completionState = state;
        callCompletion = call;
    }

    internal bool Completed(int generation)
    {
        if (generation == Generation)
        {
            return IsComplete;
        }
        return Generation - generation <= 64 && (completions & (1UL << (generation & 63))) != 0;
    }

    /// <summary>Forgets the tween that ended, for the next one; keeps only whether it completed.</summary>
    internal void Clear()
    {
        ulong bit = 1UL << (Generation & 63);
        completions = IsComplete ? completions | bit : completions & ~bit;
        Generation++;
        kind = TweenKind.Position;
        transform = null;
        fromVector = toVector = Vector3.Zero;
        fromRotation = toRotation = Quaternion.Identity;
        fromValue = toValue = 0f;
        setter = null;
        onComplete = null;
        stateCompletion = null;
        completionState = null;
        callCompletion = null;
        onUpdate = null;
        elapsed = 0;
        stepped = false;
        targetGeneration = 0;
        Target = null;
        Duration = 0f;
        Ease = EaseCurves.Default;
        Id = null;
        IsActive = false;
        IsComplete = false;
    }

    internal bool TargetGone => Target switch
    {
        SceneObject o => o.IsDestroyed || o.Generation != targetGeneration,
        Component c => c.IsDestroyed || c.Owner.Generation != targetGeneration,
        _ => false,
    };

    private void Apply(float t)
    {
        switch (kind)
        {
            case TweenKind.Position:
                transform!.Position = Vector3.Lerp(fromVector, toVector, t);
                break;
            case TweenKind.LocalPosition:
                transform!.LocalPosition = Vector3.Lerp(fromVector, toVector, t);
                break;
            case TweenKind.Rotation:
                transform!.Rotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, toRotation, t));
                break;
            case TweenKind.LocalRotation:
                transform!.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, t);
                break;
            case TweenKind.Scale:
                transform!.LocalScale = Vector3.Lerp(fromVector, toVector, t);
                break;
            case TweenKind.Float:
                setter!(fromValue + ((toValue - fromValue) * t));
                break;
        }
    }

    /// <summary>Advances; answers whether the tween has ended.</summary>
    internal bool Advance(float dt, Log log)
    {
        if (!IsActive)
        {
            return true;
        }
        if (TargetGone)
        {
            IsActive = false;
            return true;
        }
        if (dt <= 0f && stepped && Duration > 0f)
        {
            // Paused (time scale 0): nothing moves and no step callback fires.
            return false;
        }
        stepped = true;
        elapsed += dt;
        // Summed frame lengths fall a hair short of the duration now and then: that counts as done.
        float t = Duration <= 0 || elapsed >= Duration - 1e-6 ? 1f : Math.Clamp((float)(elapsed / Duration), 0f, 1f);
        try
        {
            Apply(EaseCurves.Apply(Ease, t));
            onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            log.Exception(e, "tween step");
            IsActive = false;
            return true;
        }
        if (t < 1f || !IsActive)
        {
            return !IsActive;
        }
        IsActive = false;
        IsComplete = true;
        try
        {
            if (callCompletion != null)
            {
                callCompletion(stateCompletion!, completionState!);
            }
            else
            {
                onComplete?.Invoke();
            }
        }
        catch (Exception e)
        {
            log.Exception(e, "tween completion");
        }
        return true;
    }
}

/// <summary>Tweens of a scene object's position, rotation and scale.</summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this SceneObject obj, Vector3 to, float duration) =>
        obj.World.Tweens.Vectors(TweenKind.Position, obj, obj.Position, to, duration);

    public static Tween TweenLocalPosition(this SceneObject obj, Vector3 to, float duration) =>
        obj.World.Tweens.Vectors(TweenKind.LocalPosition, obj, obj.LocalPosition, to, duration);

    /// <summary>Turns to the given Euler angles (degrees) the short way.</summary>
    public static Tween TweenRotation(this SceneObject obj, Vector3 eulerTo, float duration) =>
        obj.World.Tweens.Rotations(TweenKind.Rotation, obj, obj.Rotation, MathX.Euler(eulerTo), duration);

    public static Tween TweenLocalRotation(this SceneObject obj, Vector3 eulerTo, float duration) =>
        obj.World.Tweens.Rotations(TweenKind.LocalRotation, obj, obj.LocalRotation, MathX.Euler(eulerTo), duration);

    public static Tween TweenScale(this SceneObject obj, Vector3 to, float duration) =>
        obj.World.Tweens.Vectors(TweenKind.Scale, obj, obj.LocalScale, to, duration);

    public static Tween TweenScale(this SceneObject obj, float to, float duration) => obj.TweenScale(new Vector3(to), duration);
}
