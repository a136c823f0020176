using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The growing projectile. Created as a child of its shooter, it grows from nothing to unit size
/// in the world over 3 s while it rides along (already able to hurt the ship, and destroyed with
/// the shooter), then detaches where it is and flies. Hitting the ship also knocks the ship back.
/// </summary>
public sealed class Bullet1 : EnemyBullet
{
    /// <summary>Seconds the projectile grows on its shooter before it flies.</summary>
    public const float GrowSeconds = 3f;

    public bool isMove;

    private static readonly Wait GrowWait = Wait.Seconds(GrowSeconds);

    public override void Init() => StartSequence(Grow());

    private IEnumerator<Wait?> Grow()
    {
        Owner.LocalScale = Vector3.Zero;
        // Unit size in the world under a scaled shooter. A shooter scaled to nothing on z (or a
        // projectile made without one) grows to unit local size rather than to infinity.
        float p = Owner.Parent?.LocalScale.Z ?? 1f;
        float size = MathF.Abs(p) > 1e-6f ? 1f / p : 1f;
        var growth = Owner.TweenScale(new Vector3(size), GrowSeconds);
        yield return GrowWait;
        // The wait can end a frame before the growth does: finish it first, so that the last
        // step does not set the shooter's scale on a projectile that no longer has one.
        growth.Kill();
        Owner.LocalScale = new Vector3(size);
        Owner.SetParent(null, true);
        isMove = true;
    }

    protected override void OnFrame()
    {
        if (isMove)
        {
            Fly();
        }
    }

    protected override void OnShipHit()
    {
        var director = CreateManager.Instance;
        if (director.IsLive() && director.moveCtr.IsLive())
        {
            director.moveCtr.StartBack(Owner);
        }
    }
}
