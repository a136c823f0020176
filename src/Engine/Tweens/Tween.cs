using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One animation of a value over a duration of game time. Configure it fluently right after
/// creating it; it starts on the next tween update. A tween whose target object is gone ends
/// silently, without its completion callback.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;
    private Action? onUpdate;
    private bool stepped;
    private double elapsed;
    // The target's life the tween belongs to: a recycled target is gone for it.
    private readonly int targetGeneration;

    internal Tween(object? target, float duration, Action<float> apply)
    {
        Target = target;
        targetGeneration = target switch
        {
            SceneObject o => o.Generation,
            Component c => c.Owner.Generation,
            _ => 0,
        };
        Duration = duration;
        this.apply = apply;
    }

    /// <summary>The scene object or component the tween animates; its loss ends the tween.</summary>
    public object? Target { get; }

    public float Duration { get; }

    public float Elapsed => (float)elapsed;

    public Ease Ease { get; private set; } = EaseCurves.Default;

    public string? Id { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetId(string id)
    {
        Id = id;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => IsActive = false;

    internal bool TargetGone => Target switch
    {
        SceneObject o => o.IsDestroyed || o.Generation != targetGeneration,
        Component c => c.IsDestroyed || c.Owner.Generation != targetGeneration,
        _ => false,
    };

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
            apply(EaseCurves.Apply(Ease, t));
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
            onComplete?.Invoke();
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
    public static Tween TweenPosition(this SceneObject obj, Vector3 to, float duration)
    {
        Vector3 from = obj.Position;
        return obj.World.Tweens.Add(new Tween(obj, duration, t => obj.Position = Vector3.Lerp(from, to, t)));
    }

    public static Tween TweenLocalPosition(this SceneObject obj, Vector3 to, float duration)
    {
        Vector3 from = obj.LocalPosition;
        return obj.World.Tweens.Add(new Tween(obj, duration, t => obj.LocalPosition = Vector3.Lerp(from, to, t)));
    }

    /// <summary>Turns to the given Euler angles (degrees) the short way.</summary>
    public static Tween TweenRotation(this SceneObject obj, Vector3 eulerTo, float duration)
    {
        Quaternion from = obj.Rotation;
        Quaternion to = MathX.Euler(eulerTo);
        return obj.World.Tweens.Add(new Tween(obj, duration, t => obj.Rotation = Quaternion.Normalize(Quaternion.Slerp(from, to, t))));
    }

    public static Tween TweenLocalRotation(this SceneObject obj, Vector3 eulerTo, float duration)
    {
        Quaternion from = obj.LocalRotation;
        Quaternion to = MathX.Euler(eulerTo);
        return obj.World.Tweens.Add(new Tween(obj, duration, t => obj.LocalRotation = Quaternion.Slerp(from, to, t)));
    }

    public static Tween TweenScale(this SceneObject obj, Vector3 to, float duration)
    {
        Vector3 from = obj.LocalScale;
        return obj.World.Tweens.Add(new Tween(obj, duration, t => obj.LocalScale = Vector3.Lerp(from, to, t)));
    }

    public static Tween TweenScale(this SceneObject obj, float to, float duration) => obj.TweenScale(new Vector3(to), duration);
}
