using Orbit.Engine;

/// <summary>
/// A caption over the battle (a line of text, an optional second line and an optional band behind
/// them) that shows for a set time and fades out at its end. It counts real time, so it keeps its
/// length through a pause or an open skill offer. It only draws: it takes no pointer, is never
/// modal and holds nothing up. While hidden its widgets are switched off, so they cost no drawing.
/// </summary>
public sealed class TimedCaption : Component
{
    /// <summary>Seconds of the fade in at the start and of the fade out at the end.</summary>
    public const float FadeInSeconds = 0.12f;
    public const float FadeOutSeconds = 0.35f;

    public Label? title;
    public Label? subtitle;
    public Panel? band;

    /// <summary>The colours at full strength (text, its outline, the band); the fades scale their alpha.</summary>
    public Rgba titleColor = Rgba.White;
    public Rgba subtitleColor = Rgba.White;
    public Rgba outlineColor = new(0, 0, 0, 0.85f);
    public Rgba bandColor = Rgba.Clear;

    private float length;
    private float left;
    private bool withSubtitle;
    private bool withBand;

    /// <summary>The caption is on show.</summary>
    public bool IsShowing => left > 0f;

    /// <summary>Seconds of real time it still shows.</summary>
    public float Remaining => left;

    /// <summary>
    /// Shows the text (and the second line, when given) for this many seconds of real time; the
    /// band shows when withBand is set. A caption already on show is replaced.
    /// </summary>
    public void Show(string text, string? second, float seconds, bool withBand = false)
    {
        if (seconds <= 0f)
        {
            return;
        }
        length = seconds;
        left = seconds;
        withSubtitle = second != null;
        this.withBand = withBand;
        if (title.IsLive())
        {
            title.Text = text;
        }
        if (subtitle.IsLive() && second != null)
        {
            subtitle.Text = second;
        }
        Apply();
    }

    /// <summary>Takes the caption off at once.</summary>
    public void Hide()
    {
        left = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (left <= 0f)
        {
            return;
        }
        left = MathF.Max(left - Time.UnscaledDeltaTime, 0f);
        Apply();
    }

    // Strength 0..1: a quick rise, full, then the fade over the last moments.
    private float Strength()
    {
        float shown = length - left;
        float rise = MathF.Min(shown / FadeInSeconds, 1f);
        float fall = MathF.Min(left / FadeOutSeconds, 1f);
        return MathF.Min(rise, fall);
    }

    private void Apply()
    {
        bool on = left > 0f;
        float s = on ? Strength() : 0f;
        if (title.IsLive())
        {
            title.Enabled = on;
            title.Color = titleColor.WithAlpha(titleColor.A * s);
            title.Outline = outlineColor.WithAlpha(outlineColor.A * s);
        }
        if (subtitle.IsLive())
        {
            subtitle.Enabled = on && withSubtitle;
            subtitle.Color = subtitleColor.WithAlpha(subtitleColor.A * s);
            subtitle.Outline = outlineColor.WithAlpha(outlineColor.A * s);
        }
        if (band.IsLive())
        {
            band.Enabled = on && withBand;
            band.Color = bandColor.WithAlpha(bandColor.A * s);
        }
    }
}
