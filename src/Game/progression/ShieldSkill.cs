using System.Numerics;
using Orbit.Engine;

/// <summary>
/// What the two shields share: a sphere around the ship that follows it each physics step, grows
/// with its level, and is switched off (shrunk away, its trigger and effect off) and on again by
/// the ship's shield pool. Its on/off state is its sphere collider's enabled state.
/// </summary>
public abstract class ShieldSkill : Component
{
    public const float BaseScale = 4f;
    public const float ScalePerLevel = 0.3f;
    public const float GrowSeconds = 1f;
    public const float SwitchSeconds = 0.5f;

    public int level;
    public Player? player;

#pragma warning disable IDE1006 // the shields' own property names
    /// <summary>The sphere collider on the shield's object; enabled while the shield is on.</summary>
    public SphereCollider? sphereRange => GetComponent<SphereCollider>();

    /// <summary>The particle effect on the shield's first child.</summary>
    public ParticleEffect? myEffect => Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<ParticleEffect>() : null;
#pragma warning restore IDE1006

    /// <summary>The shield's full size at its level.</summary>
    public float FullScale => BaseScale + (ScalePerLevel * level);

    /// <summary>Right after the shield is created: it takes its place at the ship and its first level.</summary>
    public void Init(Player playerTrm)
    {
        Position = playerTrm.Position;
        player = playerTrm;
        Attach(playerTrm);
        SkillUp();
    }

    /// <summary>One level more: the shield grows to its new size.</summary>
    public void SkillUp()
    {
        level++;
        Owner.TweenScale(FullScale, GrowSeconds);
        OnLevel();
    }

    /// <summary>Switches the shield on or off; a call that changes nothing does nothing.</summary>
    public void Change(bool isOpen)
    {
        var range = sphereRange;
        if (range == null || range.Enabled == isOpen)
        {
            return;
        }
        range.Enabled = isOpen;
        var effect = myEffect;
        if (isOpen)
        {
            effect?.Play();
            Owner.TweenScale(FullScale, SwitchSeconds);
        }
        else
        {
            Owner.TweenScale(0, SwitchSeconds).OnComplete(() => effect?.Stop());
        }
    }

    protected override void OnPhysicsStep()
    {
        if (player.IsLive())
        {
            Position = player.Position;
        }
    }

    /// <summary>Tells the ship which shield it now has.</summary>
    protected abstract void Attach(Player ship);

    /// <summary>Sets the values that follow from the new level.</summary>
    protected abstract void OnLevel();

    /// <summary>The scale as a vector, for templates that start the shield small.</summary>
    protected static Vector3 Uniform(float s) => new(s);
}
