using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A look that pops out: before its first frame the object shrinks to nothing and swells back to
/// its own scale, overshooting a little, so something released mid-explosion reads as popping out.
/// </summary>
public sealed class PopIn : Component
{
    public float seconds = 0.4f;

    protected override void OnStart()
    {
        var scale = Owner.LocalScale;
        Owner.LocalScale = Vector3.Zero;
        Owner.TweenScale(scale, seconds).SetEase(Ease.OutBack);
    }
}
