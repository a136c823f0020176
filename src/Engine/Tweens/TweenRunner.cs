namespace Orbit.Engine;

/// <summary>Advances every tween in game time, in the order they were created.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> active = [];
    private readonly List<Tween> added = [];

    internal TweenRunner(World world) => this.world = world;

    public int ActiveCount => active.Count + added.Count;

    public Tween Add(Tween tween)
    {
        added.Add(tween);
        return tween;
    }

    /// <summary>A float tween through a getter and a setter; owner (object or component) ends it when gone.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? owner = null)
    {
        float from = getter();
        return Add(new Tween(owner, duration, t => setter(from + ((to - from) * t))));
    }

    /// <summary>Kills every live tween with this identifier; none of them completes.</summary>
    public int Kill(string id) => KillWhere(active, id, null) + KillWhere(added, id, null);

    /// <summary>Kills every tween that animates this target.</summary>
    public int KillTarget(object target) => KillWhere(active, null, target) + KillWhere(added, null, target);

    private static int KillWhere(List<Tween> list, string? id, object? target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            bool match = id != null ? t.Id == id : ReferenceEquals(t.Target, target);
            if (t.IsActive && match)
            {
                t.Kill();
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
        active.RemoveAll(static t => !t.IsActive || t.TargetGone);
        added.RemoveAll(static t => !t.IsActive || t.TargetGone);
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
        }
        active.RemoveRange(write, count - write);
    }
}
