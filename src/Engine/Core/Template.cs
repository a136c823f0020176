namespace Orbit.Engine;

/// <summary>
/// Something the game instantiates: a builder that makes a fresh object tree. Instantiating
/// names the root after the template with "(Clone)" appended; that name is made once per template.
/// </summary>
public class Template
{
    private readonly Func<World, SceneObject> build;

    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        CloneName = name + "(Clone)";
        this.build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Trees built from this template go back to a pool of their world when destroyed, and the
    /// next instantiation takes one from there. A recycled object is the same object again: a
    /// kept <see cref="ObjectHandle"/> sees it gone, a plain reference does not. The runtime puts
    /// the tree back as the builder left it: names, tags, layers, switches and local transforms,
    /// and every component's own fields from a copy taken when the tree was built (the collections
    /// a component owned come back with their built contents); runtime components keep what they
    /// may use again (a renderer's own material copies, put back to the built values).
    /// </summary>
    public bool Recycles { get; init; }

    /// <summary>
    /// An extra step for a recycled tree, after the runtime has put it back and before any of its
    /// components' created steps: for state the runtime cannot see (an object a component owns
    /// beyond its collections).
    /// </summary>
    public Action<SceneObject>? Reset { get; init; }

    // Set once the builder was found to make something outside its tree: the template then builds afresh.
    internal bool cannotRecycle;

    /// <summary>The name every instance's root gets.</summary>
    public string CloneName { get; }

    internal SceneObject Build(World world) => build(world);

    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type T, which instantiation returns.</summary>
public sealed class Template<T> : Template where T : class
{
    public Template(string name, Func<World, SceneObject> build)
        : base(name, build)
    {
    }
}
