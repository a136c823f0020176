/*
 * Walks the UI's draw list in order and hands each widget to the method for its type, then adds
 * the focus ring on top. Panels, buttons and text fields share DrawPanel for their background,
 * which fills either the mesh's own quads or, for a rounded single quad, a fan built by
 * FillRounded. Text goes through the shared TextPainter, whose returned end point also places a
 * text field's caret. Draw turns face culling off for the whole pass and back on at the end, so
 * the helpers that emit raw triangles rely on being called from it.
 */
using System.Numerics;
using Orbit.Engine;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the 3D view, in the UI's draw order. Widget rectangles come in
/// screen coordinates (origin bottom left, y up) and are flipped to raylib's top-left origin.
/// Panels and buttons use their mesh's vertex colours, so a gradient effect shows.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Six steps of 15 degrees make a quarter turn, so a corner has seven points and a whole
    /// outline 28.
    /// </summary>
    private const int CornerSegments = 6;

    private readonly TextPainter text;
    /// <summary>
    /// Scratch for FillRounded, cleared on entry and reused, so rounded fills need no new list per
    /// widget. Its contents mean nothing between calls.
    /// </summary>
    private readonly List<Vector2> outline = [];

    public UiPainter(TextPainter text) => this.text = text;

    public void Draw(World world, int screenHeight)
    {
        var list = world.Ui.DrawList;
        if (list.Count == 0)
        {
            return;
        }
        // Flushes what was queued with culling on before turning it off. The UI needs it off
        // because its windings differ: DrawPanel's quads run clockwise on screen, FillRounded's
        // fan counter-clockwise, and culling would drop one of them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Unscaled time drives the caret's blink and the focus ring's breathing, keeping both
        // apart from the world's scaled clock.
        float time = (float)world.Time.UnscaledTime;
        for (int i = 0; i < list.Count; i++)
        {
            var widget = list[i];
            // A widget that matches no case draws nothing, as with a joystick whose Shown is
            // false.
            switch (widget)
            {
                case Panel panel:
                    DrawPanel(panel, screenHeight, panel.Roundness, panel.BorderWidth, panel.BorderColor, 1f);
                    break;
                case Label label:
                    DrawLabel(label, screenHeight);
                    break;
                case Slider slider:
                    DrawSlider(slider, screenHeight);
                    break;
                case Button button:
                    DrawButton(button, screenHeight);
                    break;
                case TextField field:
                    DrawTextField(field, screenHeight, time);
                    break;
                case Joystick { Shown: true } stick:
                    DrawJoystick(stick, screenHeight);
                    break;
            }
        }
        if (world.Ui.Focused is { } focused)
        {
            DrawFocusRing(focused, screenHeight, time);
        }
        // The queued UI triangles must go out while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A widget rectangle (bottom-left origin) as a raylib rectangle (top-left origin).</summary>
    public static Rectangle ToRaylib((float X, float Y, float W, float H) rect, int screenHeight)
        => new(rect.X, screenHeight - (rect.Y + rect.H), rect.W, rect.H);

    /// <summary>Where text of this measured size starts inside a rectangle (top-left origin): aligned across, centred down.</summary>
    public static Vector2 TextOrigin(Rectangle rect, Vector2 textSize, TextAlign align)
    {
        // Text wider than the rectangle is not clipped or moved: centred text 120 wide in a box
        // 100 wide starts 10 pixels left of it and overhangs both sides equally.
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - textSize.X,
            _ => rect.X + ((rect.Width - textSize.X) * 0.5f),
        };
        float y = rect.Y + ((rect.Height - textSize.Y) * 0.5f);
        // Whole pixels keep glyphs on the grid; MathF.Round takes halves to the even number, so
        // 33.5 becomes 34 and 32.5 becomes 32.
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>
    /// Fills a widget's background, then strokes its border over it. Tint scales the fill's red,
    /// green and blue but leaves its alpha and the border alone. An empty rectangle or mesh skips
    /// both steps, which also keeps FillRounded from dividing by a zero width or height.
    /// </summary>
    private void DrawPanel(Widget widget, int screenHeight, float roundness, float borderWidth, Rgba borderColor, float tint)
    {
        var mesh = widget.BuildMesh();
        var rect = widget.ScreenRect;
        if (rect.W <= 0 || rect.H <= 0 || mesh.VertexCount == 0)
        {
            return;
        }
        // Clamp would let NaN through, so a roundness that is not finite counts as square corners.
        roundness = Math.Clamp(float.IsFinite(roundness) ? roundness : 0f, 0f, 1f);
        // Rounding needs exactly one quad, because FillRounded rebuilds the shape from four corner
        // colours. A mesh with more quads keeps its own geometry.
        if (mesh.VertexCount == 4 && roundness > 0f)
        {
            FillRounded(rect, roundness, mesh, screenHeight, tint);
        }
        else
        {
            // The vertex stream in quads of four: bottom left, top left, top right, bottom right.
            for (int q = 0; q + 3 < mesh.VertexCount; q += 4)
            {
                // An incomplete last group is not drawn: with 10 vertices q takes 0 and 4, and the
                // last two are left out.
                var v0 = mesh[q];
                var v1 = mesh[q + 1];
                var v2 = mesh[q + 2];
                var v3 = mesh[q + 3];
                // Makes room for both triangles first, so the batch cannot fill up partway through
                // a quad.
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Vertex2D(v0.Position, v0.Color, screenHeight, tint);
                Vertex2D(v1.Position, v1.Color, screenHeight, tint);
                Vertex2D(v2.Position, v2.Color, screenHeight, tint);
                // The second triangle shares the diagonal from bottom left to top right.
                Vertex2D(v0.Position, v0.Color, screenHeight, tint);
                Vertex2D(v2.Position, v2.Color, screenHeight, tint);
                Vertex2D(v3.Position, v3.Color, screenHeight, tint);
                Rlgl.End();
            }
        }
        if (borderWidth > 0f && borderColor.A > 0f)
        {
            var r = ToRaylib(rect, screenHeight);
            var c = Palette.ToColor(borderColor);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments, borderWidth, c);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(r, borderWidth, c);
            }
        }
    }

    /// <summary>A rounded rectangle as a fan, each point coloured from the four corner colours by where it lies.</summary>
    private void FillRounded((float X, float Y, float W, float H) rect, float roundness, UiMeshBuilder mesh, int screenHeight, float tint)
    {
        Rgba bl = mesh[0].Color.ToRgba(), tl = mesh[1].Color.ToRgba(), tr = mesh[2].Color.ToRgba(), br = mesh[3].Color.ToRgba();
        // Roundness is a share of half the shorter side: 0.25 on a 200 by 40 box gives a radius of
        // 5, and 1 gives 20, which makes the short ends half circles.
        float radius = roundness * MathF.Min(rect.W, rect.H) * 0.5f;
        outline.Clear();
        // Corners counter-clockwise from the bottom right, in bottom-left-origin coordinates.
        AddCorner(rect.X + rect.W - radius, rect.Y + radius, radius, -90f);
        AddCorner(rect.X + rect.W - radius, rect.Y + rect.H - radius, radius, 0f);
        AddCorner(rect.X + radius, rect.Y + rect.H - radius, radius, 90f);
        AddCorner(rect.X + radius, rect.Y + radius, radius, 180f);
        var center = new Vector2(rect.X + (rect.W * 0.5f), rect.Y + (rect.H * 0.5f));
        // Blends the corner colours by position: along the bottom and top edges by u, then between
        // those two by v, so the centre gets an even mix of the four. The clamp absorbs rounding
        // that puts an outline point just outside the rectangle.
        Color Shade(Vector2 p)
        {
            float u = Math.Clamp((p.X - rect.X) / rect.W, 0f, 1f);
            float v = Math.Clamp((p.Y - rect.Y) / rect.H, 0f, 1f);
            var c = Rgba.Lerp(Rgba.Lerp(bl, br, u), Rgba.Lerp(tl, tr, u), v);
            return Palette.ToColor(new Rgba(c.R * tint, c.G * tint, c.B * tint, c.A));
        }
        var cc = Shade(center);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            // The remainder joins the last point back to the first, closing the fan.
            var b = outline[(i + 1) % outline.Count];
            var ca = Shade(a);
            var cb = Shade(b);
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
            Rlgl.Vertex2f(center.X, screenHeight - center.Y);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.Vertex2f(a.X, screenHeight - a.Y);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.Vertex2f(b.X, screenHeight - b.Y);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Appends a quarter arc including both ends: a start of -90 gives -90, -75 and so on to 0. No
    /// straight sides are added, since the fan joins one corner's last point to the next corner's
    /// first. The corners must therefore be added in counter-clockwise order.
    /// </summary>
    private void AddCorner(float cx, float cy, float radius, float startDegrees)
    {
        for (int s = 0; s <= CornerSegments; s++)
        {
            float a = (startDegrees + (90f * s / CornerSegments)) * MathX.Deg2Rad;
            outline.Add(new Vector2(cx + (MathF.Cos(a) * radius), cy + (MathF.Sin(a) * radius)));
        }
    }

    private static void Vertex2D(Vector3 screen, Rgba32 color, int screenHeight, float tint)
    {
        // The cast drops fractions and does not clamp, so tint must stay within 0 to 1; a pressed
        // button's 0.75 turns 200 into 150.
        Rlgl.Color4ub((byte)(color.R * tint), (byte)(color.G * tint), (byte)(color.B * tint), color.A);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    private void DrawLabel(Label label, int screenHeight)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }
        // The rectangle is flipped here because TextPainter works from the top left.
        text.Draw(label.Text, ToRaylib(label.ScreenRect, screenHeight), UiText.PixelSize(label, label.FontSize), label.Align, Palette.ToColor(label.Color), OutlineColor(label.Outline, label.Color), label.Wrap);
    }

    // An outline fades with the text it rims.
    private static Color OutlineColor(Rgba outline, Rgba ink) => outline.A > 0f ? Palette.ToColor(outline.WithAlpha(outline.A * ink.A)) : default;

    private static void DrawSlider(Slider slider, int screenHeight)
    {
        var r = ToRaylib(slider.ScreenRect, screenHeight);
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        Raylib.DrawRectangleRec(r, Palette.ToColor(slider.BackColor));
        // Value is taken as a fraction of the track: 0.25 on a 200 pixel track fills 50 from the
        // left. Zero or less leaves the bare track.
        float fill = r.Width * slider.Value;
        if (fill > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, fill, r.Height), Palette.ToColor(slider.FillColor));
        }
    }

    private void DrawButton(Button button, int screenHeight)
    {
        // Pressing darkens the background only; the caption keeps its colour.
        float tint = button.IsPressed ? 0.75f : 1f;
        DrawPanel(button, screenHeight, 0.25f, 0f, Rgba.Clear, tint);
        if (!string.IsNullOrEmpty(button.Text))
        {
            // A button that cannot be used keeps its background and fades its caption to 45% of
            // its alpha.
            var color = button.Interactable ? button.TextColor : button.TextColor.WithAlpha(button.TextColor.A * 0.45f);
            text.Draw(button.Text, ToRaylib(button.ScreenRect, screenHeight), UiText.PixelSize(button, button.FontSize), TextAlign.Center, Palette.ToColor(color), default);
        }
    }

    /// <summary>
    /// Draws the box, then dots or text, then the caret. Both content branches must set caretX, as
    /// they space their characters differently.
    /// </summary>
    private void DrawTextField(TextField field, int screenHeight, float time)
    {
        var highlight = field.Focused ? new Rgba(0.45f, 0.75f, 1f) : new Rgba(0.5f, 0.5f, 0.6f, 0.8f);
        DrawPanel(field, screenHeight, 0.2f, field.Focused ? 2f : 1f, highlight, 1f);
        var rect = ToRaylib(field.ScreenRect, screenHeight);
        // Padding is 5% of the width up to 10 pixels: a 100 pixel field gets 5, a 400 pixel one
        // 10.
        float pad = MathF.Min(10f, rect.Width * 0.05f);
        var inner = new Rectangle(rect.X + pad, rect.Y, MathF.Max(0f, rect.Width - (2 * pad)), rect.Height);
        var box = field.Color;
        // Weighted brightness of the box picks the ink: white scores 1 and gets dark text, while
        // (0.2, 0.4, 0.6) scores about 0.36 and gets light text. The box's alpha plays no part.
        float luminance = (0.3f * box.R) + (0.59f * box.G) + (0.11f * box.B);
        var ink = luminance > 0.55f ? new Rgba(0.08f, 0.08f, 0.12f) : new Rgba(0.95f, 0.95f, 1f);

        bool empty = string.IsNullOrEmpty(field.Text);
        int size = UiText.PixelSize(field, field.FontSize);
        float caretX;
        if (!empty && field.IsPassword)
        {
            // One dot per character, so the length shows but not the text.
            float radius = MathF.Max(2f, size * 0.16f);
            // At size 20 the radius is 3.2 and the step 10; at size 10 the radius is held at 2, so
            // the step becomes 5.2 and the dots stay apart.
            float step = MathF.Max(radius * 2.6f, size * 0.5f);
            float cy = rect.Y + (rect.Height * 0.5f);
            // Dots stop at the last whole step that fits: 95 pixels at a step of 10 show at most
            // 9, however long the text.
            int count = Math.Min(field.Text.Length, (int)(inner.Width / step));
            for (int i = 0; i < count; i++)
            {
                Raylib.DrawCircleV(new Vector2(inner.X + radius + (i * step), cy), radius, Palette.ToColor(ink));
            }
            caretX = inner.X + (count * step);
        }
        else
        {
            // An empty field shows its placeholder faintly with the caret in front of it;
            // otherwise the caret stands 2 pixels past the end of the drawn text.
            Vector2 end = text.Draw(empty ? field.Placeholder ?? "" : field.Text, inner, size, TextAlign.Left, Palette.ToColor(empty ? ink.WithAlpha(0.45f) : ink), default);
            caretX = empty ? inner.X : end.X + 2f;
        }
        // The caret shows for the first 0.55 of each second: lit at 12.3, hidden at 12.7.
        if (field.Focused && (time % 1f) < 0.55f)
        {
            // Centred and rounded as TextPainter places a single line, so caret and text share a
            // top edge.
            float y = MathF.Round(rect.Y + ((rect.Height - size) * 0.5f));
            Raylib.DrawRectangleRec(new Rectangle(caretX, y, 2f, size), Palette.ToColor(ink));
        }
    }

    /// <summary>How far the focus ring stands off the focused widget, and how thick it is, in pixels.</summary>
    public const float FocusRingGap = 4f;
    public const float FocusRingWidth = 3f;

    private static readonly Rgba FocusGold = new(1f, 0.86f, 0.3f);

    /// <summary>
    /// The focus: a gold ring a little outside the widget, over a dark rim so it reads on light and
    /// dark alike, breathing gently (never a flash). Drawn last: the focus is always in the layer
    /// in front.
    /// </summary>
    private static void DrawFocusRing(Widget widget, int screenHeight, float time)
    {
        var rect = widget.ScreenRect;
        if (rect.W <= 0 || rect.H <= 0)
        {
            return;
        }
        var r = FocusRingRect(rect, screenHeight);
        // Panels follow their own roundness but not below 0.15; other widgets get 0.3.
        float roundness = widget is Panel p ? MathF.Max(p.Roundness, 0.15f) : 0.3f;
        // Swings between 0.7 and 1, about once every 1.6 seconds.
        float glow = 0.85f + (0.15f * MathF.Sin(time * 4f));
        // The rim is 1.5 pixels larger on each side with a stroke 3 pixels thicker, and is drawn
        // first so the gold lies over it.
        var dark = new Rectangle(r.X - 1.5f, r.Y - 1.5f, r.Width + 3f, r.Height + 3f);
        Raylib.DrawRectangleRoundedLinesEx(dark, roundness, CornerSegments, FocusRingWidth + 3f, Palette.ToColor(new Rgba(0.02f, 0.03f, 0.08f, 0.8f)));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments, FocusRingWidth, Palette.ToColor(FocusGold.WithAlpha(glow)));
    }

    /// <summary>The focus ring's rectangle round a widget's (bottom-left origin) in raylib's top-left origin.</summary>
    public static Rectangle FocusRingRect((float X, float Y, float W, float H) rect, int screenHeight)
    {
        // Flipping comes first, then the gap grows all four sides: (100, 50, 200, 40) on a 600
        // pixel high screen becomes (100, 510, 200, 40), then (96, 506, 208, 48).
        var r = ToRaylib(rect, screenHeight);
        return new Rectangle(r.X - FocusRingGap, r.Y - FocusRingGap, r.Width + (2 * FocusRingGap), r.Height + (2 * FocusRingGap));
    }

    private static void DrawJoystick(Joystick stick, int screenHeight)
    {
        var r = ToRaylib(stick.ScreenRect, screenHeight);
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        // The shorter side sets the radius, so the stick stays round in an oblong rectangle.
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var ring = stick.Color;
        // Disc, ring and knob are layered in that order. The first two scale the stick's own
        // alpha: 0.5 gives 0.06 for the disc and 0.3 for the ring.
        Raylib.DrawCircleV(center, radius, Palette.ToColor(ring.WithAlpha(ring.A * 0.12f)));
        Raylib.DrawRing(center, radius - 4f, radius, 0f, 360f, 48, Palette.ToColor(ring.WithAlpha(ring.A * 0.6f)));
        // Knob offset is in screen pixels with y up: flip it.
        var offset = stick.KnobOffset;
        var knob = new Vector2(center.X + offset.X, center.Y - offset.Y);
        Raylib.DrawCircleV(knob, radius * 0.36f, Palette.ToColor(stick.KnobColor));
    }
}
