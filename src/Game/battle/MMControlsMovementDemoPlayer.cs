using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Moves the ship by the joystick while the player touches the screen, turns the ship's model to
/// face the way it goes, and knocks the ship back: on contact with an enemy hull (10 damage) or
/// when a projectile asks for it. A knock-back runs for a fixed time; during it the joystick and
/// further knock-backs are ignored.
/// </summary>
public sealed class MMControlsMovementDemoPlayer : Component
{
    public const float ContactDamage = 10f;
    public const float BackDistance = 5f;
    public const float ContactBackSeconds = 0.5f;
    public const float ProjectileBackSeconds = 0.6f;

    /// <summary>The ship flies in the plane at this height.</summary>
    public const float FlightHeight = 1f;

    public Player? player;
    // The kind the ship ran into, for the cause of death.
    private EnemyKind? rammedBy;
    public SceneObject? TargetRotatingModel;
    public float MovementSpeed = 8;
    public Vector2 _input;
    public Vector3 _newMovement;
    public Quaternion _tmpRotation = Quaternion.Identity;
    public bool cantMove;
    public Vector3 backNormal;
    public float backTime;

    /// <summary>The joystick's value; only its direction matters.</summary>
    public void SetRawInput(Vector2 newInput) => _input = newInput;

    public void SetHorizontalInput(float newValue) => _input.X = newValue;

    public void SetVerticalInput(float newValue) => _input.Y = newValue;

    protected override void OnFrame()
    {
        if (!Input.Touching || !player.IsLive() || cantMove)
        {
            return;
        }
        // Turning first: the model faces the direction of the previous frame's move.
        RotateModel();
        MoveRigidbody();
    }

    private void RotateModel()
    {
        if (_newMovement.LengthSquared() < 1e-10f)
        {
            return;
        }
        _tmpRotation = MathX.LookRotation(_newMovement);
        if (TargetRotatingModel.IsLive())
        {
            TargetRotatingModel.Rotation = _tmpRotation;
        }
    }

    private void MoveRigidbody()
    {
        if (_input.LengthSquared() < 1e-10f)
        {
            return;
        }
        _newMovement = MathX.NormalizedOrZero(new Vector3(_input.X, 0, _input.Y));
        Owner.Translate(_newMovement * Time.DeltaTime * MovementSpeed);
        var p = Position;
        Position = new Vector3(p.X, FlightHeight, p.Z);
    }

    // Hiding the controller ends its sequences; a knock-back cut short must not leave it stuck.
    protected override void OnDisabled()
    {
        cantMove = false;
        backTime = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.EnemyHull || cantMove)
        {
            return;
        }
        cantMove = true;
        rammedBy = (EnemyMain.OfHull(other.Owner) as RegularEnemy)?.Kind;
        backNormal = BackPoint(other.Owner.Position);
        StartSequence(ContactBack());
    }

    /// <summary>Knock-back away from other (a projectile that has just hit the ship); no damage.</summary>
    public void StartBack(SceneObject other)
    {
        if (cantMove)
        {
            return;
        }
        StartSequence(ProjectileBack(other.Position));
    }

    private IEnumerator<Wait?> ContactBack()
    {
        if (player.IsLive())
        {
            player.Strike(ContactDamage, new ShipHit(rammedBy, ShipHitKind.Ram));
        }
        while (backTime < ContactBackSeconds)
        {
            StepBack();
            yield return Wait.PhysicsStep;
        }
        cantMove = false;
        backTime = 0;
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait?> ProjectileBack(Vector3 from)
    {
        if (cantMove)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        cantMove = true;
        backNormal = BackPoint(from);
        while (backTime < ProjectileBackSeconds)
        {
            StepBack();
            yield return Wait.PhysicsStep;
        }
        cantMove = false;
        backTime = 0;
        yield return Wait.NextFrame;
    }

    // On the flight plane: the curve about the origin would otherwise leave the ship off it, and
    // the enemies that aim at it pitch after it, up over the shots or out of the picture.
    private Vector3 BackPoint(Vector3 from) => (Position + (BackDistance * MathX.NormalizedOrZero(Position - from))) with { Y = FlightHeight };

    // Curves toward the end point (about the world origin, as the knock-backs of the enemies do).
    private void StepBack()
    {
        float dt = Time.DeltaTime;
        Position = MathX.SlerpVector(Position, backNormal, 2 * dt);
        backTime += dt;
    }
}
