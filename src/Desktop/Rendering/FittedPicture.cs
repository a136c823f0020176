using System.Numerics;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// A picture drawn at a size of its own and shown scaled to fit the window, bars beside or
/// above it: a watched replay plays at the screen size it was recorded at (the HUD and the
/// camera sit where the player saw them, and its state hash depends on it), whatever the
/// window's size now. The target is made again only when that size changes.
/// </summary>
internal sealed class FittedPicture : IDisposable
{
    private RenderTexture2D target;
    private bool made;

    /// <summary>Whether a picture of this size needs fitting into a window of that size.</summary>
    public static bool Needed(int width, int height, int windowWidth, int windowHeight) => width != windowWidth || height != windowHeight;

    /// <summary>Where a picture of this size lands in the window: as large as fits, centred (window pixels, top left origin).</summary>
    public static Rectangle Fit(int width, int height, int windowWidth, int windowHeight)
    {
        float scale = MathF.Min((float)windowWidth / width, (float)windowHeight / height);
        float w = MathF.Round(width * scale), h = MathF.Round(height * scale);
        return new Rectangle(MathF.Floor((windowWidth - w) * 0.5f), MathF.Floor((windowHeight - h) * 0.5f), w, h);
    }

    /// <summary>Starts drawing into the picture (between the window's BeginDrawing and EndDrawing).</summary>
    public void Begin(int width, int height)
    {
        if (!made || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the picture and draws it into the window, fitted, over black.</summary>
    public void EndAndShow(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Color.Black);
        int w = target.Texture.Width, h = target.Texture.Height;
        // Render targets are stored bottom up: the source is read flipped.
        var source = new Rectangle(0, 0, w, -h);
        Raylib.DrawTexturePro(target.Texture, source, Fit(w, h, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (made)
        {
            Raylib.UnloadRenderTexture(target);
            made = false;
        }
    }
}
