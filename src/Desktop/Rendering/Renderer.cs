using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>Turns a world into a picture, in order: sky, the 3D view from the main camera, then the UI.</summary>
internal sealed class Renderer : IDisposable
{
    // Made first: from here on raylib's immediate-mode drawing goes through its ring of buffers.
    private readonly VertexBatch vertices = new();
    private readonly SkyPainter sky = new();
    private readonly ScenePainter scene = new();
    // The typeface at the sizes in use: the host's, unloaded with it.
    private readonly TextPainter text = new();
    private readonly UiPainter ui;

    public Renderer() => ui = new UiPainter(text);

    public ShapeBatcher Batcher => scene.Batcher;

    /// <summary>Text in the game's typeface, for what the host draws over the frame (the frame-time readout).</summary>
    public TextPainter Text => text;

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        int width = world.Screen.Width, height = world.Screen.Height;
        var camera = world.MainCamera;
        Raylib.ClearBackground(Palette.ToColor(camera.IsLive() ? camera.Background : Rgba.Black));
        // Each part is flushed as it is done, so a software GL rasterizes it while the next is prepared.
        sky.Draw(world, width, height);
        GpuFlush.Now();
        if (camera.IsLive())
        {
            scene.Draw(world, camera);
            GpuFlush.Now();
        }
        ui.Draw(world, height);
    }

    /// <summary>Draws only a world's user interface, over what is drawn already (the host's own overlays, such as the watch bar).</summary>
    public void DrawInterface(World world) => ui.Draw(world, world.Screen.Height);

    public void Dispose()
    {
        sky.Dispose();
        scene.Dispose();
        text.Dispose();
        vertices.Dispose();
    }
}
