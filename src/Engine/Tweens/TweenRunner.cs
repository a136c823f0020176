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
    public int Kill(string id)
    {
        int n = 0;
        foreach (var list in new[] { active, added })
        {
            foreach (var t in list)
            {
                if (t.IsActive && t.Id == id)
                {
                    t.Kill();
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Kills every tween that animates this target.</summary>
    public int KillTarget(object target)
    {
        int n = 0;
        foreach (var list in new[] { active, added })
        {
            foreach (var t in list)
            {
                if (t.IsActive && ReferenceEquals(t.Target, target))
                {
                    t.Kill();
                    n++;
                }
            }
        }
        return n;
    }

    public bool IsTweening(string id)
    {
        foreach (var t in active)
        {
            if (t.IsActive && t.Id == id)
            {
                return true;
            }
        }
        foreach (var t in added)
        {
            if (t.IsActive && t.Id == id)
            {
                return true;
            }
        }
        return false;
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
