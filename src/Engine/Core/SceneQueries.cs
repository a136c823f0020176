namespace Orbit.Engine;

/// <summary>
/// Finding live objects and components by name, type or tag. Each is a walk over the world's
/// objects in creation order; objects destroyed this frame already count as gone.
/// </summary>
internal sealed class SceneQueries
{
    private readonly List<SceneObject> objects;

    public SceneQueries(List<SceneObject> objects) => this.objects = objects;

    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.ActiveInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    public void FindWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                results.Add(o);
            }
        }
    }
}
