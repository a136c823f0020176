using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// The contacts of one oversized collider (the arena's exit volume, say), held by the physics
/// without hashing. Each step the volume walks the colliders of the layers it may touch; one whose
/// bounds lie wholly inside it is in contact for the price of that bounds test, any other gets the
/// exact test. Whether a contact is new is read from a stamp per collider (by its place in the
/// physics' list): the step it was last found in, and under which identity. So a collider that
/// stays inside costs no set look-up; only one that enters (or may have) pays for one.
/// </summary>
internal sealed class Enclosure
{
    // The colliders in contact in the last step it was searched in, in the order they were found.
    public List<Member> Held = [];
    public List<Member> Building = [];
    // The volume's identity when it found what it holds.
    public int HeldVolumeId;
    // Per place in the physics' collider list: (step << 32) | collider id, when last in contact.
    public ulong[] Stamps = new ulong[64];
    // The step it was last searched in, and the volume's identity then.
    public uint Step;
    public int VolumeId;
    // The step that last gathered the volume as oversized: it is searched as an enclosure then.
    public uint Gathered;

    private Vector3 center, axisX, axisY, axisZ, half;
    private float radius;
    private bool isBox, axisAligned;

    public Enclosure(Collider volume) => Volume = volume;

    public Collider Volume { get; }

    public void EnsureStamps(int count)
    {
        if (Stamps.Length < count)
        {
            Array.Resize(ref Stamps, Math.Max(count, Stamps.Length * 2));
        }
    }

    /// <summary>Takes the volume's world shape for this step's containment tests.</summary>
    public void Prepare()
    {
        // Held a little inside the true surface, so that a collider taken as inside is inside
        // beyond any rounding of the exact test.
        const float inset = 1e-3f;
        center = Volume.WorldCenter;
        if (Volume is BoxCollider box)
        {
            isBox = true;
            axisX = box.axisX;
            axisY = box.axisY;
            axisZ = box.axisZ;
            half = box.WorldHalfExtents - new Vector3(inset);
            axisAligned = box.WorldRotation == Quaternion.Identity;
        }
        else
        {
            isBox = false;
            radius = ((SphereCollider)Volume).WorldRadius - inset;
        }
    }

    /// <summary>Whether these bounds lie wholly inside the volume (false when unsure).</summary>
    public bool Holds(float minX, float maxX, float minY, float maxY, float minZ, float maxZ)
    {
        var mid = new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, (minZ + maxZ) * 0.5f);
        var ext = new Vector3((maxX - minX) * 0.5f, (maxY - minY) * 0.5f, (maxZ - minZ) * 0.5f);
        Vector3 d = mid - center;
        if (!isBox)
        {
            float r = radius - ext.Length();
            return r >= 0 && d.LengthSquared() <= r * r;
        }
        if (axisAligned)
        {
            Vector3 room = half - ext - Vector3.Abs(d);
            return room.X >= 0 && room.Y >= 0 && room.Z >= 0;
        }
        return Within(d, ext, axisX, half.X) && Within(d, ext, axisY, half.Y) && Within(d, ext, axisZ, half.Z);
    }

    // The bounds' projection on one of the box's axes lies within its half extent there.
    private static bool Within(Vector3 d, Vector3 ext, Vector3 axis, float halfExtent)
        => MathF.Abs(Vector3.Dot(d, axis)) + Vector3.Dot(ext, Vector3.Abs(axis)) <= halfExtent;
}

/// <summary>A collider an enclosure holds: its place in the physics' list, and its identity then.</summary>
internal readonly record struct Member(int ListIndex, int Id);
