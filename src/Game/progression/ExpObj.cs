using System.Numerics;
using Orbit.Engine;

/// <summary>
/// An experience orb. It drifts slowly between random points of the roaming area until the
/// pickup sphere hands it a target; then it curves in toward the ship and, once within one unit,
/// is collected. Every step is scaled by the frame's game time, so a paused game freezes it.
/// </summary>
public sealed class ExpObj : Component
{
    /// <summary>Within this distance of its target an attracted orb is collected.</summary>
    public const float CollectDistance = 1f;

    /// <summary>Within this distance of its drift point an orb picks the next one.</summary>
    public const float DriftArrived = 0.1f;

    public ObjectHandle moveTrm;
    public float speed = 10;
    public float expValue;
    public Vector3 _tempPos;

    protected override void OnStart() => _tempPos = NextDriftPoint();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (moveTrm.TryGet(out var follow))
        {
            Vector3 target = follow.Position;
            if (Vector3.Distance(Position, target) > CollectDistance)
            {
                // Both points are taken as vectors from the world origin, so the orb swings in.
                Position = MathX.SlerpVector(Position, target, MathF.Min(dt * speed, 1f));
                return;
            }
            Log.Info($"增加{expValue}Exp");
            var skills = SkillManager.Instance;
            if (skills.IsLive())
            {
                skills.UpExp(expValue);
            }
            World.Destroy(Owner);
            return;
        }
        if (Vector3.Distance(Position, _tempPos) > DriftArrived)
        {
            Position = MathX.MoveTowards(Position, _tempPos, dt * speed / 10f);
        }
        else
        {
            _tempPos = NextDriftPoint();
        }
    }

    /// <summary>Sends the orb to followObj.</summary>
    public void GetThisExp(SceneObject followObj) => moveTrm = World.HandleOf(followObj);

    private Vector3 NextDriftPoint()
    {
        var area = PosManager.Instance;
        return area.IsLive() ? area.GetRdmPos() : Position;
    }
}
