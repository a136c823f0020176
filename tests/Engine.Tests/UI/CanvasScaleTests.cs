using System.Numerics;

namespace Orbit.Engine.Tests.UI;

/// <summary>
/// How far a canvas scales its portrait layout in a window: by the tighter axis, and for a canvas
/// that holds a modal panel, up to the reference turned on its side in a landscape window, as far
/// as the panel keeps within its share of the window. Widgets are hit where they are drawn.
/// </summary>
public sealed class CanvasScaleTests : EngineTest
{
    private static readonly Vector2 Portrait = new(540, 960);

    [Theory]
    // Portrait windows keep the reference layout's scale, whatever the panel.
    [InlineData(540, 960, 530, 360, 1f)]
    [InlineData(360, 640, 530, 360, 0.6667f)]
    [InlineData(540, 960, 430, 580, 1f)]
    [InlineData(420, 960, 530, 360, 0.7778f)]
    // Landscape: a wide panel takes the sideways reference's scale...
    [InlineData(1280, 720, 530, 360, 1.3333f)]
    [InlineData(1920, 1080, 530, 360, 2f)]
    // ...a tall one stops where it fills its share of the height.
    [InlineData(1280, 720, 430, 580, 0.9931f)]
    [InlineData(1920, 1080, 430, 580, 1.4897f)]
    // A square window: both references agree.
    [InlineData(800, 800, 530, 360, 0.8333f)]
    // No panel: the tighter axis, as before.
    [InlineData(1280, 720, 0, 0, 0.75f)]
    public void A_modal_canvas_fills_a_share_of_a_landscape_window_and_keeps_its_portrait_scale(int width, int height, float contentW, float contentH, float scale)
    {
        Assert.Equal(scale, Canvas.ScaleFor(Portrait, new Vector2(contentW, contentH), width, height), 3);
    }

    [Fact]
    public void The_panel_stays_inside_its_share_of_any_window_and_never_shrinks_below_the_layouts_scale()
    {
        var content = new Vector2(430, 580);
        for (int width = 360; width <= 3840; width += 97)
        {
            for (int height = 640; height <= 2160; height += 89)
            {
                float fit = Canvas.ScaleFor(Portrait, width, height);
                float scale = Canvas.ScaleFor(Portrait, content, width, height);
                Assert.True(scale >= fit - 1e-4f, $"{width}x{height}: {scale} below the layout's {fit}");
                bool grew = scale > fit + 1e-4f;
                Assert.True(!grew || (content.X * scale <= (Canvas.ContentShare * width) + 0.01f && content.Y * scale <= (Canvas.ContentShare * height) + 0.01f),
                    $"{width}x{height}: the panel grew to {content * scale}, past its share of the window");
            }
        }
    }

    [Theory]
    // window, the canvas's content and extent, the interface scale; the scale taken
    // At 1, as laid out, whatever the extent.
    [InlineData(540, 960, 0, 0, 516, 0, 1f, 1f)]
    // Larger: as asked while the extent keeps inside its share of the window...
    [InlineData(1280, 720, 0, 0, 516, 0, 2f, 1.5f)]
    [InlineData(1280, 720, 0, 0, 516, 0, 1.25f, 0.9375f)]
    [InlineData(1920, 1080, 530, 360, 0, 0, 1.25f, 2.5f)]
    // ...and no further (a tall panel in a short window, the HUD's row in a narrow one)...
    [InlineData(1280, 720, 480, 780, 0, 0, 2f, 0.8862f)]
    [InlineData(540, 960, 480, 780, 0, 0, 2f, 1.08f)]
    [InlineData(540, 960, 0, 0, 600, 0, 2f, 1f)]
    // ...never below the layout's own scale.
    [InlineData(540, 960, 0, 0, 1000, 0, 1.5f, 1f)]
    // Smaller: as asked, down to the smallest window's layout, where text is still readable.
    [InlineData(540, 960, 0, 0, 0, 0, 0.75f, 0.75f)]
    [InlineData(1280, 720, 0, 0, 0, 0, 0.75f, 0.6667f)]
    [InlineData(360, 640, 0, 0, 0, 0, 0.75f, 0.6667f)]
    [InlineData(1920, 1080, 0, 0, 0, 0, 0.75f, 0.8438f)]
    // Not a scale: as laid out.
    [InlineData(1280, 720, 0, 0, 0, 0, float.NaN, 0.75f)]
    [InlineData(1280, 720, 0, 0, 0, 0, 0f, 0.75f)]
    public void The_interface_scale_grows_a_canvas_as_far_as_it_fits_and_shrinks_it_as_far_as_text_reads(int width, int height, float contentW, float contentH, float extentW, float extentH, float user, float scale)
    {
        var content = new Vector2(contentW, contentH);
        var extent = extentW > 0 || extentH > 0 ? new Vector2(extentW, extentH) : content;
        Assert.Equal(scale, Canvas.ScaleFor(Portrait, content, extent, width, height, user), 3);
    }

    [Fact]
    public void The_interface_scale_reaches_every_canvas_at_once_from_the_screen()
    {
        var canvas = Add<Canvas>(Obj("hud"), c =>
        {
            c.ReferenceSize = Portrait;
            c.ExtentSize = new Vector2(516, 0);
        });
        var label = Add<Label>(Obj("label", canvas.Owner), l => l.FontSize = 18);
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        World.Frame(1 / 60.0);
        Assert.Equal(14, UiText.PixelSize(label, label.FontSize));

        World.Screen.UiScale = 2f;
        World.Frame(1 / 60.0);
        Assert.Equal(27, UiText.PixelSize(label, label.FontSize));
    }

    [Fact]
    public void A_button_on_a_grown_canvas_is_hit_where_it_is_drawn()
    {
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        var root = Obj("modal canvas");
        Add<Canvas>(root, c =>
        {
            c.ReferenceSize = Portrait;
            c.ContentSize = new Vector2(530, 360);
        });
        var button = Add<Button>(Obj("button", root), b =>
        {
            b.Anchor = new Vector2(0.5f, 0.5f);
            b.AnchorOffset = new Vector2(100, 0);
            b.Size = new Vector2(120, 60);
        });
        World.Frame(1 / 60.0);

        var (x, y, w, h) = button.ScreenRect;
        Assert.Equal(120 * 1.3333f, w, 1);
        Assert.Equal(640 + (100 * 1.3333f), x + (w * 0.5f), 1);
        // Inside the drawn rectangle but outside the unscaled one: still the button.
        Assert.Same(button, World.Ui.HitTest(new Vector2(x + w - 2, y + h - 2)));
        Assert.Null(World.Ui.HitTest(new Vector2(x + w + 2, y + (h * 0.5f))));
    }

    [Theory]
    [InlineData(18f, 0.6667f, 12)]
    [InlineData(24f, 0.6667f, 16)]
    [InlineData(12f, 1.5f, 18)]
    [InlineData(16.5f, 1f, 17)]
    [InlineData(20f, 0f, 0)]
    [InlineData(20f, float.NaN, 0)]
    [InlineData(-4f, 1f, 0)]
    public void Text_is_drawn_at_its_font_size_times_its_scale_in_whole_pixels(float fontSize, float scale, int pixels)
    {
        Assert.Equal(pixels, UiText.PixelSize(fontSize, scale));
    }
}
