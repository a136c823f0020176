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
