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
    /// next instantiation takes one from there. Only for templates whose objects nobody keeps a
    /// plain reference to beyond their life: a recycled object is the same object again (a kept
    /// <see cref="ObjectHandle"/> does see it gone). <see cref="Reset"/> must put back every field
    /// the builder set or the components change in their life.
    /// </summary>
    public bool Recycles { get; init; }

    /// <summary>
    /// Puts a recycled tree's component fields back as the builder left them; runs before any of
    /// its components' created steps. Names, tags, layers, switches and local transforms the runtime puts back itself.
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
