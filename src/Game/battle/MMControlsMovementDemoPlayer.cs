using System.Numerics;
using Orbit.Engine;

/// <summary>Moves the ship by the joystick and knocks it back. (Contract shell.)</summary>
public sealed class MMControlsMovementDemoPlayer : Component
{
    public Player? player;
    public SceneObject? TargetRotatingModel;
    public float MovementSpeed = 8;
    public Vector2 _input;
    public Vector3 _newMovement;
    public Quaternion _tmpRotation = Quaternion.Identity;
    public bool cantMove;
    public Vector3 backNormal;
    public float backTime;

    public void SetRawInput(Vector2 newInput) => _input = newInput;

    public void StartBack(SceneObject other)
    {
    }
}
