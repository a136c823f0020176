/*
 * Follows one weaving bullet's heading through its whole path: an opening turn, a first swing
 * across the aim, then a long curve back out. Weaver places a bullet aimed at 180 degrees and
 * initialises it, and Yaw reads its heading relative to that aim. For the wide weave with id 3 on
 * the left, the yaw reads 90 at once, -30 after 3.02 seconds and 90 again by 8.12.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class WeavingBulletTests : EnemyStage
{
    private const float AimYaw = 180;

    private WeavingBullet Weaver(bool tight, int id, bool left)
    {
        var template = tight ? BulletTemplates.TightWeave : BulletTemplates.WideWeave;
        var bullet = (WeavingBullet)World.Instantiate(template, new Vector3(0, 0, -8), MathX.Euler(0, AimYaw, 0));
        // The id and side must be set before Init, because the test reads the opening angle
        // straight after it, with no frame between.
        bullet.bulletID = id;
        bullet._left = left;
        bullet.speed = 0;
        bullet.Init();
        return bullet;
    }

    /// <summary>
    /// Signed turn from the aim: a heading of 270 reads 90, one of 150 reads -30.
    /// </summary>
    private static float Yaw(EnemyBullet b) => MathX.DeltaAngle(AimYaw, b.Owner.EulerAngles.Y);

    [Theory]
    [InlineData(false, 3, true, 90, 3)]
    [InlineData(false, 4, false, -90, 3)]
    [InlineData(false, 1, false, -90, 1)]
    [InlineData(false, 0, true, 90, 1)]
    [InlineData(true, 4, true, 60, 3)]
    [InlineData(true, 3, false, -60, 3)]
    [InlineData(true, 2, true, 60, 1)]
    [InlineData(true, 5, false, -60, 1)]
    public void It_opens_to_its_side_swings_30_degrees_past_the_aim_then_curves_90_degrees_away(bool tight, int id, bool left, float opening, float firstSwing)
    {
        var bullet = Weaver(tight, id, left);
        float side = MathF.Sign(opening);

        Assert.Equal(opening, Yaw(bullet), 1);
        Assert.Equal(firstSwing, bullet.FirstSwingSeconds);
        Seconds(1.02);
        if (firstSwing > 1)
        {
            Assert.True(MathF.Abs(Yaw(bullet) - (-30 * side)) > 20, $"still swinging at {Yaw(bullet)}");
            Seconds(2);
        }
        // The first swing has just ended; the long curve has barely begun.
        Assert.InRange(Yaw(bullet), (-30 * side) - 3, (-30 * side) + 3);

        Seconds(5.1);
        Assert.Equal(90 * side, Yaw(bullet), 0);
    }
}
