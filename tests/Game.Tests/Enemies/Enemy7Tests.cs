/*
 * Follows a launcher through its cycle: 1.5 s of spin-up, a volley, a second's pause, drones sent
 * out 0.3 s apart, then a roam or a departure. Launcher sets the number of drones and still
 * bullets before the flight, and Drones lists the live ones. The main test samples the world every
 * frame, because a drone's centre and angle can be read from the launcher only until the next
 * launch replaces them.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy7Tests : EnemyStage
{
    private static readonly Vector3 Height = new(0, 1, 0);

    private Enemy7 Launcher(int volleys, int drones)
    {
        return Launch<Enemy7>(EnemyTemplates.Launcher, volleys, Spawn + Height, Post + Height, e =>
        {
            e.enemyBullet = StillBullet;
            e.createCount = drones;
        });
    }

    private List<Enemy8> Drones()
    {
        var list = new List<Enemy8>();
        World.FindAll(list);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_volley_launches_createCount_drones_0_3_s_apart_posted_4_to_6_units_away_at_its_height(int count)
    {
        var launcher = Launcher(2, count);
        Seconds(EnemyMain.FlyInSeconds + 0.05);
        Assert.True(launcher.RotateTime);

        // Spin-up, volley, one second's pause: the first drone comes 2.5 s into the cycle.
        var launches = new List<(double Time, Enemy8 Drone, Vector3 Center, float Angle)>();
        var posts = new Dictionary<Enemy8, Vector3>();
        var seen = new HashSet<Enemy8>();
        // Eight seconds of frames: the last of five drones leaves 3.7 s into the cycle and still
        // needs its own fly-in to reach its post.
        for (int i = 0; i < 60 * 8; i++)
        {
            Frames(1);
            foreach (var drone in Drones())
            {
                if (seen.Add(drone))
                {
                    // The launcher's centerPos and angle are kept at first sight of the drone.
                    // Launches are about 18 frames apart, so each drone is paired with its own
                    // values.
                    launches.Add((World.Time.Time, drone, launcher.centerPos, launcher.angle));
                }
                // The frame its fly-in ends it stands on its post.
                if (drone.isBegin && !posts.ContainsKey(drone))
                {
                    posts[drone] = drone.Position;
                }
            }
        }

        Assert.Equal(count, launches.Count);
        for (int i = 0; i < launches.Count; i++)
        {
            var (_, drone, center, angle) = launches[i];
            // Throws if a drone never finished its fly-in, so arrival is checked here too.
            var post = posts[drone];
            if (i > 0)
            {
                // The tolerance is a little over one frame, since launches are seen only at frame
                // ends.
                Assert.Equal(0.3, launches[i].Time - launches[i - 1].Time, 0.02);
            }
            Assert.Equal(0, drone.fireCount);
            Assert.Same(Ship, drone.player);
            Assert.Contains(drone, Director.enemyList);
            Assert.Equal(center.Y, post.Y, 4);
            Assert.Equal(launcher.Position.Y, post.Y, 4);
            Assert.Equal(MathF.Round(angle), angle);
            float a = angle * 3.14f / 180f;
            // Dividing the offset by the cosine recovers the distance: at 60 degrees an offset of
            // 2.5 gives about 5. Near zero the division would magnify rounding, so small values
            // are skipped. When the cosine is below 0.2 the sine is above 0.97, so at least one
            // axis is checked.
            if (MathF.Abs(MathF.Cos(a)) > 0.2f)
            {
                Assert.InRange((post.X - center.X) / MathF.Cos(a), 3.999f, 6.001f);
            }
            if (MathF.Abs(MathF.Sin(a)) > 0.2f)
            {
                Assert.InRange((post.Z - center.Z) / MathF.Sin(a), 3.999f, 6.001f);
            }
        }
        Assert.False(launcher.RotateTime);
    }

    [Fact]
    public void It_spins_up_for_1_5_s_fires_along_its_spun_heading_then_roams_for_10_s()
    {
        var launcher = Launcher(2, 2);
        Seconds(EnemyMain.FlyInSeconds + 0.02);
        Assert.True(launcher.RotateTime);
        Assert.False(launcher.findPlayer);

        Seconds(0.5);
        // The spin grows by about 1 per second, so 0.52 s after the fly-in it is near 0.5.
        Assert.InRange(launcher.rotateSpeed, 0.45f, 0.55f);
        Seconds(1.6);
        Assert.InRange(launcher.rotateSpeed, Enemy7.TopSpin, Enemy7.TopSpin + 0.05f);
        var bullets = Bullets();
        Assert.Equal(launcher.firePos.Count, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(Enemy7.BulletDamage, b.damage));

        // Launches (1 s + 2 x 0.3 s) over, it stops spinning and roams.
        Seconds(1.2);
        Assert.False(launcher.RotateTime);
        Assert.Equal(1, launcher.fireCount);
        // The clock is about 3.32 s past the fly-in and the launches ended at 3.1 s, so some 0.2 s
        // of the roam is used up.
        Assert.InRange(launcher.moveTime, Enemy7.LauncherRoamSeconds - 0.3f, Enemy7.LauncherRoamSeconds);
        Assert.True(World.Tweens.IsTweening(launcher.MoveTweenId));
    }

    [Fact]
    public void With_its_volleys_used_up_it_leaves_after_its_drones()
    {
        var launcher = Launcher(1, 2);
        // Fly-in, spin-up, pause and two launches of 0.3 s, plus a small margin.
        Seconds(EnemyMain.FlyInSeconds + 1.5 + 1 + 0.6 + 0.05);

        Assert.Equal(2, Drones().Count);
        Assert.False(launcher.RotateTime);
        Seconds(launcher.fireSpeed + 0.35);
        Assert.True(launcher.leave);
    }
}
