namespace Orbit.Engine;

/// <summary>The primitive meshes the renderer draws, each a unit shape centred on its object.</summary>
public enum Shape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    /// <summary>A flat disc in the object's x-z plane; cheap, for bullets and glows.</summary>
    Disc,
    /// <summary>A flat ring in the object's x-z plane.</summary>
    Ring,
    /// <summary>A flat quad in the object's x-z plane.</summary>
    Quad,
    /// <summary>A flat arrowhead pointing along +z, in the object's x-z plane.</summary>
    Arrow,
}

/// <summary>
/// Draws a primitive shape with materials. Materials are shared until a renderer asks for its own
/// copy with <see cref="GetOwnMaterial"/>, as the hit flash does.
/// </summary>
public sealed class ShapeRenderer : Component, IRegisteredComponent
{
    // Never written into: own copies go into an array of the renderer's own (see GetOwnMaterial).
    [ReplacedWhole]
    private Material[] materials = [];

    public Shape Shape { get; set; } = Shape.Cube;

    /// <summary>The materials; the first gives the colour, the others add effects.</summary>
    public Material[] Materials
    {
        get => materials;
        set
        {
            materials = value;
            // New materials are shared again until asked for: no copy made for the old ones counts.
            ownCopies = null;
            copiedFrom = null;
        }
    }

    /// <summary>
    /// The first material. Setting it gives the renderer the material's own one-entry array, which
    /// every renderer so set shares: no array per look.
    /// </summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => Materials = value == null ? [] : value.AsArray;
    }

    /// <summary>This renderer's own copy of material i (made on first request).</summary>
    public Material GetOwnMaterial(int index)
    {
        if (ownCopies == null || ownCopies.Length != materials.Length)
        {
            var source = materials;
            if (spare != null && spareFrom == source)
            {
                // A recycled renderer asks again for copies of the materials it copied in an
                // earlier life: the copies made then are taken again, as they would be made now.
                materials = spare;
                ownCopies = spareOwn!;
                for (int i = 0; i < source.Length; i++)
                {
                    if (ownCopies[i])
                    {
                        materials[i].CopyFrom(source[i]);
                    }
                    else
                    {
                        materials[i] = source[i];
                    }
                }
                spare = null;
                spareOwn = null;
                spareFrom = null;
            }
            else
            {
                // The array may be shared by many renderers (a template's looks, a material's own
                // array): the copy goes into an array of this renderer's own.
                materials = (Material[])materials.Clone();
                ownCopies = new bool[materials.Length];
            }
            copiedFrom = source;
        }
        if (!ownCopies[index])
        {
            materials[index] = materials[index].Clone();
            ownCopies[index] = true;
        }
        return materials[index];
    }

    private bool[]? ownCopies;
    // The materials the own copies were made from.
    private Material[]? copiedFrom;

    // The own copies of a recycled renderer's last life, kept for the next request, so a tree that
    // flashes each life copies its materials once (see OnReuse).
    [KeptAcrossLives]
    private Material[]? spare;
    [KeptAcrossLives]
    private bool[]? spareOwn;
    [KeptAcrossLives]
    private Material[]? spareFrom;

    // Before its fields go back to the built ones (the shared materials, no copies), the copies
    // of the life that ended are put aside.
    internal override void OnReuse()
    {
        if (ownCopies != null && copiedFrom != null)
        {
            spare = materials;
            spareOwn = ownCopies;
            spareFrom = copiedFrom;
        }
    }

    void IRegisteredComponent.Register(World world) => world.Presentation.Shapes.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Shapes.Remove(this);
}
