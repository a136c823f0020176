using Orbit.Engine;

/// <summary>An experience orb. (Contract shell.)</summary>
public sealed class ExpObj : Component
{
    public SceneObject? moveTrm;
    public float speed = 10;
    public float expValue;
}
