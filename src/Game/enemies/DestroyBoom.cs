using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A big explosion's after-bursts: 0.3 s after it appears, four smaller bursts go off one after
/// another at random points around it. It destroys nothing itself; its object lives as long as
/// whoever made it lets it.
/// </summary>
public sealed class DestroyBoom : Component
{
    public Template<ParticleEffect>? _childPart;

    private static readonly Wait OpeningWait = Wait.Seconds(0.3);

    protected override void OnStart() => StartSequence(Bursts());

    private IEnumerator<Wait?> Bursts()
    {
        yield return OpeningWait;
        for (int i = 0; i < 4; i++)
        {
            float x = Random.Range(-1f, 1f);
            float z = Random.Range(-1f, 1f);
            if (_childPart != null)
            {
                World.Instantiate(_childPart, Owner.TransformPoint(new Vector3(x, 0, z)), Owner.Rotation, Owner);
            }
            yield return Wait.Seconds(Random.Range(0.03f, 0.05f));
        }
    }
}
