using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The arena's roaming area, the local square -0.5..0.5 of allRdmObj at y 0: random points of it,
/// and moves kept to it.
/// </summary>
public sealed class PosManager : Singleton<PosManager>
{
    public SceneObject? allRdmObj;

    public Vector3 GetRdmPos()
    {
        float x = Random.Range(-0.5f, 0.5f);
        float z = Random.Range(-0.5f, 0.5f);
        return allRdmObj.IsLive() ? allRdmObj.TransformPoint(new Vector3(x, 0, z)) : new Vector3(x, 0, z);
    }

    /// <summary>
    /// Where a move from one point toward another ends so that it carries nothing farther out of
    /// the roaming area than it already is: on each of the area's axes across, the end is held to
    /// the area, or to the start where the start lies outside it; and it ends on the area's level.
    /// </summary>
    public Vector3 Confine(Vector3 from, Vector3 to)
    {
        if (!allRdmObj.IsLive())
        {
            return to;
        }
        Vector3 a = allRdmObj.InverseTransformPoint(from);
        Vector3 b = allRdmObj.InverseTransformPoint(to);
        b.X = Math.Clamp(b.X, MathF.Min(-0.5f, a.X), MathF.Max(0.5f, a.X));
        b.Y = 0;
        b.Z = Math.Clamp(b.Z, MathF.Min(-0.5f, a.Z), MathF.Max(0.5f, a.Z));
        return allRdmObj.TransformPoint(b);
    }
}
