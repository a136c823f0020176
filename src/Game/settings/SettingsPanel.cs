using System.Globalization;
using Orbit.Engine;

/// <summary>Which of the three volumes a row of the settings panel sets.</summary>
public enum VolumeKind
{
    Master,
    Effects,
    Music,
}

/// <summary>
/// The settings panel's behaviour: each handler replaces <see cref="GameSettings.Current"/> with
/// the changed settings, so a change holds at once (the sound, the music, the camera and the
/// joystick read the current settings every frame; the window saves them at the frame's end).
/// The widgets show the current settings, whoever changed them (F11 may, while the panel shows).
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One press of a volume's minus or plus.</summary>
    public const float VolumeStep = 0.1f;

    public Slider?[] volumeBars = new Slider?[3];
    public Label?[] volumeTexts = new Label?[3];
    public Button? fullscreenButton;
    public Button? screenShakeButton;
    public Button? damageNumbersButton;
    public Button? reduceFlashingButton;
    public Button? joystickButton;

    private GameSettings? shown;

    public static float Volume(GameSettings s, VolumeKind kind) => kind switch
    {
        VolumeKind.Master => s.MasterVolume,
        VolumeKind.Effects => s.EffectsVolume,
        _ => s.MusicVolume,
    };

    /// <summary>The settings with one volume moved by whole steps, kept within 0 to 1 and on the step grid.</summary>
    public static GameSettings StepVolume(GameSettings s, VolumeKind kind, int steps)
    {
        float v = MathF.Round((Volume(s, kind) / VolumeStep) + steps) * VolumeStep;
        v = Math.Clamp(MathF.Round(v, 2), 0f, 1f);
        return kind switch
        {
            VolumeKind.Master => s with { MasterVolume = v },
            VolumeKind.Effects => s with { EffectsVolume = v },
            _ => s with { MusicVolume = v },
        };
    }

    public void Louder(VolumeKind kind) => Apply(StepVolume(GameSettings.Current, kind, 1));

    public void Quieter(VolumeKind kind) => Apply(StepVolume(GameSettings.Current, kind, -1));

    public void ToggleFullscreen() => Apply(GameSettings.Current with { Fullscreen = !GameSettings.Current.Fullscreen });

    public void ToggleScreenShake() => Apply(GameSettings.Current with { ScreenShake = !GameSettings.Current.ScreenShake });

    public void ToggleDamageNumbers() => Apply(GameSettings.Current with { DamageNumbers = !GameSettings.Current.DamageNumbers });

    public void ToggleReduceFlashing() => Apply(GameSettings.Current with { ReduceFlashing = !GameSettings.Current.ReduceFlashing });

    public void ToggleJoystick() => Apply(GameSettings.Current with
    {
        Joystick = GameSettings.Current.Joystick == JoystickMode.Fixed ? JoystickMode.Floating : JoystickMode.Fixed,
    });

    protected override void OnEnabled() => Refresh();

    // Texts are rebuilt only when the settings changed, not every frame.
    protected override void OnFrame()
    {
        if (!ReferenceEquals(shown, GameSettings.Current))
        {
            Refresh();
        }
    }

    private void Apply(GameSettings next)
    {
        GameSettings.Current = next;
        Refresh();
    }

    /// <summary>Shows the current settings.</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        shown = s;
        for (int i = 0; i < volumeBars.Length; i++)
        {
            float v = Volume(s, (VolumeKind)i);
            if (volumeBars[i] is { } bar)
            {
                bar.Value = v;
            }
            if (i < volumeTexts.Length && volumeTexts[i] is { } text)
            {
                text.Text = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
        SetText(fullscreenButton, OnOff(s.Fullscreen));
        SetText(screenShakeButton, OnOff(s.ScreenShake));
        SetText(damageNumbersButton, OnOff(s.DamageNumbers));
        SetText(reduceFlashingButton, OnOff(s.ReduceFlashing));
        SetText(joystickButton, s.Joystick == JoystickMode.Fixed ? "Fixed" : "Floating");
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void SetText(Button? button, string text)
    {
        if (button != null)
        {
            button.Text = text;
        }
    }
}
