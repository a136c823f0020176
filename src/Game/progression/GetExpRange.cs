using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The pickup sphere: follows the ship every physics step and sends every orb that enters it
/// to the ship. Its scale is 3 from its first frame; the range level only changes through SkillUp.
/// </summary>
public sealed class GetExpRange : Component
{
    public const float BaseScale = 3f;

    public int level;
    public Player? player;
    public AudioClip? expClip;

    private SphereCollider? sphere;

    // The design names this property in lower case.
#pragma warning disable IDE1006
    public SphereCollider? sphereRange => sphere.IsLive() ? sphere : sphere = GetComponent<SphereCollider>();
#pragma warning restore IDE1006

    protected override void OnStart() => Owner.LocalScale = new Vector3(BaseScale);

    protected override void OnPhysicsStep()
    {
        if (player.IsLive())
        {
            Position = player.Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.ExpObj || !player.IsLive())
        {
            return;
        }
        var orb = other.Owner.GetComponentInParent<ExpObj>();
        if (orb == null)
        {
            return;
        }
        orb.moveTrm = World.HandleOf(player.Owner);
        World.Audio.PlayAt(expClip, Position, 2);
    }

    public void Init() => SkillUp();

    /// <summary>One range level more: the sphere grows to level + 3.</summary>
    public void SkillUp()
    {
        level++;
        Owner.LocalScale = new Vector3(level + BaseScale);
    }
}
