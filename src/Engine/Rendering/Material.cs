namespace Orbit.Engine;

/// <summary>
/// A surface look: a colour, an emission and named float properties that the renderer knows
/// ("_Scale" above 0 shows the hit flash, at full from 1: a tint toward white, or an outline when
/// flashes are reduced; "_DissolveIntensity1" below 1 shows a crack pattern).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = [];
    private Material[]? asArray;

    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Rgba Color { get; set; }

    /// <summary>Extra light the surface gives off (0 for none); glowing things ignore shading.</summary>
    public float Emission { get; set; }

    /// <summary>Drawn with additive light, as glow and beams are.</summary>
    public bool Additive { get; set; }

    /// <summary>An array holding just this material, made once and shared by every renderer given it.</summary>
    public Material[] AsArray => asArray ??= [this];

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasFloat(string property) => floats.ContainsKey(property);

    /// <summary>Takes every value of the other material (its name, colour, emission, blending and floats) into this one.</summary>
    public void CopyFrom(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Emission = other.Emission;
        Additive = other.Additive;
        floats.Clear();
        foreach (var (k, v) in other.floats)
        {
            floats[k] = v;
        }
    }

    public Material Clone()
    {
        var copy = new Material(Name, Color) { Emission = Emission, Additive = Additive };
        foreach (var (k, v) in floats)
        {
            copy.floats[k] = v;
        }
        return copy;
    }
}
