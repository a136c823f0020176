using System.Numerics;
using Orbit.Engine;

/// <summary>The one way hits and deaths show an effect: a copy under a parent, played, destroyed after a delay.</summary>
public static class EffectSpawner
{
    public static ParticleEffect? Spawn(World world, Template<ParticleEffect>? template, Vector3 position, SceneObject? parent, float lifetime)
    {
        if (template == null)
        {
            return null;
        }
        var effect = world.Instantiate(template, position, Quaternion.Identity, parent);
        effect.Play();
        world.Destroy(effect.Owner, lifetime);
        return effect;
    }
}
