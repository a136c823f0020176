using System.Numerics;
using Orbit.Engine;

/// <summary>
/// One electron of the electron chain: launched from the ship, it shoots out a little way in a
/// random direction and stops, and its two particles start their spiral round it. The positron
/// among them removes it when the spiral ends. Once launched it owes the ship nothing.
/// </summary>
public sealed class Electron : Component
{
    /// <summary>Seconds of the flight out.</summary>
    public const float FlightSeconds = 1f;

    public ObjectHandle targetPos;
    public float distance;
    public float damage;
    public int fireCount;
    public ElectronSkill? electronSkill1;
    public ElectronSkill? electronSkill2;
    public AudioClip? fireClip;
    public Vector3 centerPos;

    private Action? arrived;

    /// <summary>Launches the electron from the ship; targetPos and damage are set.</summary>
    public void Init()
    {
        World.Audio.PlayAt(fireClip, Position, 1);
        if (targetPos.TryGet(out var ship))
        {
            Position = ship.Position;
        }
        centerPos = Position;
        // Two separate angles on purpose: the directions lean toward the diagonals.
        int a = Random.Range(0, 360);
        int b = Random.Range(0, 360);
        var direction = Vector3.Normalize(new Vector3(MathF.Cos(a * 3.14f / 180f), 0, MathF.Sin(b * 3.14f / 180f)));
        float r = Random.Range(1f, 1.5f);
        arrived ??= Arrived;
        Owner.TweenPosition(Position + (direction * distance * r), FlightSeconds).OnComplete(arrived);
    }

    private void Arrived()
    {
        electronSkill1?.Init(damage, fireCount);
        electronSkill2?.Init(damage, fireCount);
    }
}
