using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The drone launcher. Each cycle it spins up from standstill (rotateSpeed grows by the frame
/// time up to 2 degrees a frame) for 1.5 s, fires a volley along wherever the spin has turned it
/// (20 damage), and 1 s later launches createCount drones, one every 0.3 s, each posted 4 to 6
/// units away at its own height; then it stops spinning and roams for 10 s, or leaves when its
/// volleys are used up. Its turning toward the aim rests while it spins.
/// </summary>
public sealed class Enemy7 : RegularEnemy
{
    public const float BulletDamage = 20f;

    /// <summary>The spin's top speed, degrees per frame.</summary>
    public const float TopSpin = 2f;

    /// <summary>Seconds of the roaming move between cycles.</summary>
    public const float LauncherRoamSeconds = 10f;

    /// <summary>Nearest and farthest a drone's post lies along x and along z.</summary>
    public const float DroneRangeMin = 4f;
    public const float DroneRangeMax = 6f;

    private static readonly Wait AfterVolleyWait = Wait.Seconds(1);
    private static readonly Wait DroneWait = Wait.Seconds(0.3);

    public Template<EnemyMain>? createPlant;
    public int createCount;
    public float rotateSpeed;
    public bool RotateTime;
    public Vector3 centerPos;
    public float angle;

    protected override float RoamTime => LauncherRoamSeconds;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (RotateTime)
        {
            if (rotateSpeed < TopSpin)
            {
                rotateSpeed += Time.DeltaTime;
            }
            Owner.Rotate(new Vector3(0, rotateSpeed, 0));
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!RotateTime)
        {
            RotateModel();
        }
    }

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        findPlayer = false;
        rotateSpeed = 0;
        RotateTime = true;
        yield return OpeningWait;
        VolleyAlongBody(BulletDamage);
        yield return AfterVolleyWait;
        for (int i = 0; i < createCount; i++)
        {
            LaunchDrone();
            yield return DroneWait;
        }
        RotateTime = false;
        if (AfterVolley() is { } leaving)
        {
            yield return leaving;
        }
    }

    private void LaunchDrone()
    {
        angle = Random.Range(0, 360);
        float rx = Random.Range(DroneRangeMin, DroneRangeMax);
        float rz = Random.Range(DroneRangeMin, DroneRangeMax);
        centerPos = Position;
        // Degrees into radians with 3.14 / 180, as the rings do.
        float a = angle * 3.14f / 180f;
        var post = new Vector3(centerPos.X + (rx * MathF.Cos(a)), centerPos.Y, centerPos.Z + (rz * MathF.Sin(a)));
        if (createPlant == null)
        {
            return;
        }
        var drone = World.Instantiate(createPlant, Position, Quaternion.Identity);
        drone.Init(Position, post, player, 0);
    }
}
