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
    /// Trees built from this template return to its pool in the running scene once destroyed and
    /// let go of by every world list, and the next instantiation takes one from there. A recycled
    /// object is the same object again: a kept <see cref="ObjectHandle"/> sees it gone, a plain
    /// reference does not. On its return the runtime puts the tree back as the builder left it:
    /// names, tags, layers, switches and local transforms, and every component's own fields as
    /// they were when the tree was built (the arrays, lists and dictionaries a component owns get
    /// their built contents back); runtime components keep what they may use again (a renderer's
    /// own material copies, put back to the built values). The pools go with their scene.
    /// See docs/pooling.md.
    /// </summary>
    public bool Recycles { get; init; }

    // Set once the builder was found to make something a pool cannot put back: the template then builds afresh.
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
