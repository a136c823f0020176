using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// Advances every tween in game time, in the order they were created. What a tween needs is
/// reused once it has ended, so tweening in play makes nothing new.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<TweenState> active = [];
    private readonly List<TweenState> added = [];
    private readonly Stack<TweenState> spares = new();

    internal TweenRunner(World world) => this.world = world;

    public int ActiveCount => active.Count + added.Count;

    private TweenState Take(object? target, float duration)
    {
        var tween = spares.Count > 0 ? spares.Pop() : new TweenState();
        tween.Begin(target, duration);
        added.Add(tween);
        return tween;
    }

    internal Tween Vectors(TweenKind kind, SceneObject obj, Vector3 from, Vector3 to, float duration)
    {
        var tween = Take(obj, duration);
        tween.Vectors(kind, obj, from, to);
        return new Tween(tween);
    }

    internal Tween Rotations(TweenKind kind, SceneObject obj, Quaternion from, Quaternion to, float duration)
    {
        var tween = Take(obj, duration);
        tween.Rotations(kind, obj, from, to);
        return new Tween(tween);
    }

    /// <summary>
    /// A float tween through a getter and a setter; owner (object or component) ends it when gone.
    /// The getter is read once, now; a caller that keeps both delegates in fields tweens without allocating.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? owner = null)
    {
        float from = getter();
        var tween = Take(owner, duration);
        tween.Values(setter, from, to);
        return new Tween(tween);
    }

    /// <summary>Kills every live tween with this identifier; none of them completes.</summary>
    public int Kill(string id) => KillWhere(active, id, null) + KillWhere(added, id, null);

    /// <summary>Kills every tween that animates this target.</summary>
    public int KillTarget(object target) => KillWhere(active, null, target) + KillWhere(added, null, target);

    private static int KillWhere(List<TweenState> list, string? id, object? target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            bool match = id != null ? t.Id == id : ReferenceEquals(t.Target, target);
            if (t.IsActive && match)
            {
                t.IsActive = false;
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(string id)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && active[i].Id == id)
            {
                return true;
            }
        }
        for (int i = 0; i < added.Count; i++)
        {
            if (added[i].IsActive && added[i].Id == id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Drops, without callbacks, every tween that has been killed or whose target is gone: what a
    /// scene switch does, so that nothing of the closed scene waits for the next frame to go.
    /// </summary>
    internal void DropEnded()
    {
        DropEnded(active);
        DropEnded(added);
    }

    private void DropEnded(List<TweenState> list)
    {
        int write = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.TargetGone)
            {
                Release(t);
            }
            else
            {
                list[write++] = t;
            }
        }
        list.RemoveRange(write, list.Count - write);
    }

    // Ended and out of every list: kept for the next tween.
    private void Release(TweenState tween)
    {
        tween.Clear();
        spares.Push(tween);
    }

    internal void Advance(float dt)
    {
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
        if (active.Count == 0)
        {
            return;
        }
        int write = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            bool ended = t.Advance(dt, world.Log);
            if (!ended)
            {
                active[write++] = t;
            }
            else
            {
                Release(t);
            }
        }
        active.RemoveRange(write, count - write);
    }
}
