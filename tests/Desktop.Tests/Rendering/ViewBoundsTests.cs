using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>Culling must never drop what raylib would show, and must drop what lies wholly off the screen.</summary>
public sealed class ViewBoundsTests
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Vector3 Eye = new(0, 35, -15);
    private static readonly Quaternion Down = MathX.Euler(90, 0, 0);
    private const float Fov = 40f;

    private static ViewBounds View() => new(Eye, Down, Fov, 0.3f, 100f, Width, Height);

    [Theory]
    [InlineData(0f, -15f, 0f, true)]
    [InlineData(6f, -3f, 0.5f, true)]
    // Just off the right edge, but the ball reaches back in.
    [InlineData(7.2f, -15f, 1.5f, true)]
    // Off the right edge, past its radius.
    [InlineData(9f, -15f, 0.5f, false)]
    // Above the top edge and below the bottom one.
    [InlineData(0f, 2f, 0.5f, false)]
    [InlineData(0f, -32f, 0.5f, false)]
    public void Sees_a_ball_on_the_ground_only_when_some_of_it_projects_onto_the_screen(float x, float z, float radius, bool seen)
    {
        var center = new Vector3(x, 0, z);
        Assert.Equal(seen, View().Sees(center, radius));
        // The centre's own projection agrees wherever the radius does not decide it.
        var camera = Space.Camera(Eye, Down, Fov);
        Vector2 at = Raylib.GetWorldToScreenEx(Space.ToRaylib(center), camera, Width, Height);
        bool centreOnScreen = at.X >= 0 && at.X <= Width && at.Y >= 0 && at.Y <= Height;
        if (centreOnScreen)
        {
            Assert.True(seen);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 40f, true)]
    // Behind the camera, and past its far plane.
    [InlineData(0f, 0f, -2f, false)]
    [InlineData(0f, 0f, 120f, false)]
    // Straddling the near plane still shows.
    [InlineData(0f, 0f, -0.2f, true)]
    public void Sees_nothing_behind_the_camera_or_past_its_far_plane(float x, float y, float z, bool seen)
    {
        var view = new ViewBounds(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, Width, Height);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), 1f));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Pixel_radius_is_about_what_raylib_projects(float radius)
    {
        var center = new Vector3(1, 0, -12);
        var camera = Space.Camera(Eye, Down, Fov);
        Vector2 c = Raylib.GetWorldToScreenEx(Space.ToRaylib(center), camera, Width, Height);
        Vector2 edge = Raylib.GetWorldToScreenEx(Space.ToRaylib(center + new Vector3(radius, 0, 0)), camera, Width, Height);
        float projected = Vector2.Distance(c, edge);
        float estimate = View().PixelRadius(center, radius);
        // The estimate takes the ball's nearest side: never smaller, and close for balls far from the eye.
        Assert.InRange(estimate, projected * 0.99f, projected * 1.15f);
    }

    [Theory]
    [InlineData(1f, MeshKind.TinySphere)]
    [InlineData(3.9f, MeshKind.TinySphere)]
    [InlineData(4f, MeshKind.SmallSphere)]
    [InlineData(9.9f, MeshKind.SmallSphere)]
    [InlineData(10f, MeshKind.Sphere)]
    [InlineData(80f, MeshKind.Sphere)]
    public void Spheres_get_fewer_triangles_the_fewer_pixels_they_span(float pixels, MeshKind mesh)
        => Assert.Equal(mesh, ScenePainter.SphereFor(pixels));

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f, 45f, 10f)]
    [InlineData(0.3f, 1f, 0.7f, 0f, -135f, 60f)]
    public void The_bounding_ball_holds_every_corner_of_the_scaled_turned_unit_cube(float sx, float sy, float sz, float pitch, float yaw, float roll)
    {
        var scale = new Vector3(sx, sy, sz);
        var rotation = MathX.Euler(pitch, yaw, roll);
        float radius = ScenePainter.BoundingRadius(scale);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * scale;
            Assert.True(Vector3.Transform(corner, rotation).Length() <= radius + 1e-4f);
        }
    }
}
