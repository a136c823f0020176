using System.Numerics;
using Orbit.Engine;

/// <summary>Random points of the arena's roaming area: the local square -0.5..0.5 of allRdmObj at y 0.</summary>
public sealed class PosManager : Singleton<PosManager>
{
    public SceneObject? allRdmObj;

    public Vector3 GetRdmPos()
    {
        float x = Random.Range(-0.5f, 0.5f);
        float z = Random.Range(-0.5f, 0.5f);
        return allRdmObj.IsLive() ? allRdmObj.TransformPoint(new Vector3(x, 0, z)) : new Vector3(x, 0, z);
    }
}
