using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class PosManagerTests : GameTest
{
    private PosManager Build(Vector3 position, float yaw, Vector3 scale)
    {
        var area = World.CreateObject("RoamArea");
        area.Position = position;
        area.Rotation = MathX.Euler(0, yaw, 0);
        area.LocalScale = scale;
        var manager = World.CreateObject("PosManager").AddComponent<PosManager>();
        manager.allRdmObj = area;
        return manager;
    }

    [Theory]
    // area centre, yaw, scale; then the bounds every point must keep to: x from..to, z from..to
    [InlineData(0f, 0f, 0f, 20f, 10f, -10f, 10f, -5f, 5f)]
    [InlineData(3f, -8f, 0f, 11f, 8f, -2.5f, 8.5f, -12f, -4f)]
    [InlineData(0f, 0f, 90f, 20f, 10f, -5f, 5f, -10f, 10f)]
    public void Points_cover_the_area_and_stay_inside_it(
        float cx, float cz, float yaw, float sx, float sz, float minX, float maxX, float minZ, float maxZ)
    {
        var manager = Build(new Vector3(cx, 0, cz), yaw, new Vector3(sx, 1, sz));
        const float slack = 1e-4f;
        float loX = float.MaxValue, hiX = float.MinValue, loZ = float.MaxValue, hiZ = float.MinValue;

        for (int i = 0; i < 2000; i++)
        {
            var p = manager.GetRdmPos();
            Assert.InRange(p.X, minX - slack, maxX + slack);
            Assert.InRange(p.Z, minZ - slack, maxZ + slack);
            Assert.Equal(0f, p.Y, 4);
            loX = MathF.Min(loX, p.X);
            hiX = MathF.Max(hiX, p.X);
            loZ = MathF.Min(loZ, p.Z);
            hiZ = MathF.Max(hiZ, p.Z);
        }

        // The whole area is used, not a corner of it.
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        Assert.True(hiX - loX > 0.9f * spanX, $"x spans {loX}..{hiX}");
        Assert.True(hiZ - loZ > 0.9f * spanZ, $"z spans {loZ}..{hiZ}");
    }

    [Fact]
    public void X_is_drawn_before_z()
    {
        var manager = Build(Vector3.Zero, 0, new Vector3(20, 1, 10));
        var twin = new RandomSource(12345);
        float x = twin.Range(-0.5f, 0.5f);
        float z = twin.Range(-0.5f, 0.5f);

        var p = manager.GetRdmPos();

        Assert.Equal(x * 20, p.X, 4);
        Assert.Equal(z * 10, p.Z, 4);
    }
}
