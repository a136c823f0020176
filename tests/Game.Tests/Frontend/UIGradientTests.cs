/*
 * Checks how UIGradient recolours the vertices of a mesh and how ColorGradient blends between its
 * keys. A vertex's place runs from 0 at the lowest coordinate on the chosen axis to 1 at the
 * highest; the offset is taken off and the gradient gives the colour there. The effect's tests
 * call ModifyMesh by hand on small meshes, except one that goes through Panel.BuildMesh.
 */
using System.Numerics;
using Orbit.Engine;
using ZiduvUrodadarar.Components;

namespace Orbit.Game.Tests.Frontend;

public sealed class UIGradientTests : GameTest
{
    private static readonly Rgba Black = new(0, 0, 0, 1);
    private static readonly Rgba White = new(1, 1, 1, 1);

    private UIGradient MakeEffect(UIGradient.Type type, float offset)
    {
        var obj = World.CreateObject("Banner");
        var effect = obj.AddComponent<UIGradient>();
        effect.GradientType = type;
        effect.Offset = offset;
        effect.gradient = new ColorGradient(Black, White);
        return effect;
    }

    /// <summary>A strip of vertices at these coordinates along both axes.</summary>
    private static UiMeshBuilder Strip(params float[] coordinates)
    {
        var mesh = new UiMeshBuilder();
        foreach (float c in coordinates)
        {
            // Both axes get the same coordinate, so one strip serves either gradient type. The
            // colour 9 marks a vertex as untouched, and the Uv carries the coordinate so a test
            // can see it survive.
            mesh.AddVertex(new UiVertex { Position = new Vector3(c, c, 0), Color = new Rgba32(9, 9, 9, 9), Uv = new Vector2(c, 0) });
        }
        return mesh;
    }

    /// <summary>
    /// With offset 0.25 the vertex at 20 lies at 0.5 - 0.25 = 0.25, a grey of 63.75 rounded to 64;
    /// the one at 10 falls to -0.25 and is held at black.
    /// </summary>
    [Theory]
    // type, offset, the grey at 10, 20 and 30 (the gradient runs black to white)
    [InlineData(UIGradient.Type.Vertical, 0f, 0, 128, 255)]
    [InlineData(UIGradient.Type.Vertical, 0.25f, 0, 64, 191)]
    [InlineData(UIGradient.Type.Horizontal, 0f, 0, 128, 255)]
    [InlineData(UIGradient.Type.Vertical, -0.5f, 128, 255, 255)]
    [InlineData(UIGradient.Type.Vertical, 1f, 0, 0, 0)]
    public void Vertices_take_the_colour_at_their_place_minus_the_offset(UIGradient.Type type, float offset, int at10, int at20, int at30)
    {
        var effect = MakeEffect(type, offset);
        var mesh = Strip(10, 20, 30);

        effect.ModifyMesh(mesh);

        Assert.Equal([at10, at20, at30], Enumerable.Range(0, 3).Select(i => (int)mesh[i].Color.R));
        // The alpha goes from 9 to 255, so the gradient's colour replaces the vertex colour
        // instead of tinting it.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(255, mesh[i].Color.A));
        Assert.Equal(20f, mesh[1].Uv.X);
        Assert.Equal(3, effect.vertexList.Count);
    }

    [Fact]
    public void The_axis_not_chosen_is_ignored()
    {
        var effect = MakeEffect(UIGradient.Type.Horizontal, 0);
        var mesh = new UiMeshBuilder();
        // Height and width run opposite ways, so a gradient along the wrong axis would come out as
        // 255 then 0.
        mesh.AddVertex(new UiVertex { Position = new Vector3(0, 100, 0) });
        mesh.AddVertex(new UiVertex { Position = new Vector3(50, 0, 0) });

        effect.ModifyMesh(mesh);

        Assert.Equal((0, 255), (mesh[0].Color.R, mesh[1].Color.R));
    }

    /// <summary>
    /// Equal coordinates give a span of zero to divide by, so the place counts as 0 and only the
    /// offset moves it: 0 + 0.5 gives grey 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 128)]
    public void A_mesh_without_span_takes_the_colour_at_its_start(float offset, int grey)
    {
        var effect = MakeEffect(UIGradient.Type.Vertical, offset);
        var mesh = Strip(15, 15, 15);

        effect.ModifyMesh(mesh);

        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(grey, mesh[i].Color.R));
    }

    [Fact]
    public void An_inactive_effect_or_an_empty_mesh_changes_nothing()
    {
        var effect = MakeEffect(UIGradient.Type.Vertical, 0);
        var mesh = Strip(10, 30);
        effect.Enabled = false;
        effect.ModifyMesh(mesh);
        Assert.Equal(9, mesh[0].Color.R);

        effect.Enabled = true;
        var empty = new UiMeshBuilder();
        effect.ModifyMesh(empty);
        Assert.Equal(0, empty.VertexCount);
    }

    [Fact]
    public void A_panel_with_the_effect_draws_its_gradient_bottom_to_top()
    {
        var panel = World.CreateObject("Banner").AddComponent<Panel>();
        panel.Owner.Position = new Vector3(100, 100, 0);
        panel.Size = new Vector2(200, 40);
        // Type and offset are left unset, so the test also holds the defaults to a vertical
        // gradient without offset.
        var effect = panel.Owner.AddComponent<UIGradient>();
        effect.gradient = new ColorGradient().AddKey(0, new Rgba(1, 0, 0)).AddKey(1, new Rgba(0, 0, 1));

        var mesh = panel.BuildMesh();

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            bool top = mesh[i].Position.Y > 100;
            Assert.Equal(top ? new Rgba32(0, 0, 255) : new Rgba32(255, 0, 0), mesh[i].Color);
        }
    }

    [Theory]
    [InlineData(-1f, 255, 0)]
    [InlineData(0f, 255, 0)]
    [InlineData(0.25f, 128, 128)]
    [InlineData(0.5f, 0, 255)]
    [InlineData(0.75f, 0, 128)]
    [InlineData(2f, 0, 0)]
    public void The_gradient_blends_between_its_keys_and_holds_beyond_them(float t, int red, int green)
    {
        // The keys go in out of order and must still blend by place: 0.25 lies halfway between red
        // at 0 and green at 0.5, 127.5 of each, rounded to 128.
        var gradient = new ColorGradient()
            .AddKey(1f, new Rgba(0, 0, 0))
            .AddKey(0f, new Rgba(1, 0, 0))
            .AddKey(0.5f, new Rgba(0, 1, 0));

        var c = Rgba32.From(gradient.Evaluate(t));

        Assert.Equal((red, green), (c.R, c.G));
    }
}
