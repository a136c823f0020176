using System.Numerics;
using Orbit.Engine;

/// <summary>The light's beams are one unit long along their forward axis: aiming one turns it to a point and stretches it there.</summary>
public static class LightBeam
{
    /// <summary>Turns the beam to look at the point and stretches it to reach it; ownScale undoes the scale of the object it hangs under.</summary>
    public static void Aim(SceneObject beam, Vector3 point, float ownScale)
    {
        beam.LookAt(point);
        float length = Vector3.Distance(beam.Position, point);
        beam.LocalScale = new Vector3(1, 1, ownScale != 0 ? length / ownScale : length);
    }
}
