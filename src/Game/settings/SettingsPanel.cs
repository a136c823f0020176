using System.Globalization;
using Orbit.Engine;
using Velmor.SDK;

/// <summary>Which of the three volumes a row of the settings panel sets (the first three <see cref="Stepper"/>s).</summary>
public enum VolumeKind
{
    Master,
    Effects,
    Music,
}

/// <summary>The settings the panel sets in steps, each on a row with minus, a bar and plus.</summary>
public enum Stepper
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    ScreenShake,
    UiScale,
    GameSpeed,
}

/// <summary>A stepped setting's range and step: its bar runs from Min (empty) to Max (full).</summary>
public readonly record struct StepRange(float Min, float Max, float Step)
{
    /// <summary>The value on the step grid nearest to value, within the range.</summary>
    public float Snap(float value)
    {
        float steps = MathF.Round((value - Min) / Step);
        return Math.Clamp(MathF.Round(Min + (steps * Step), 2), Min, Max);
    }

    /// <summary>Where value lies on the bar, 0 to 1.</summary>
    public float Fraction(float value) => Math.Clamp((value - Min) / (Max - Min), 0f, 1f);

    /// <summary>The value at a point of the bar, 0 to 1, on the step grid.</summary>
    public float At(float fraction) => Snap(Min + (Math.Clamp(fraction, 0f, 1f) * (Max - Min)));
}

/// <summary>
/// The settings panel's behaviour: each handler replaces <see cref="GameSettings.Current"/> with
/// the changed settings, so a change holds at once (the sound, the music, the camera, the HUD's
/// scale, the game speed and the joystick read the current settings every frame; the window saves
/// them at the frame's end). The widgets show the current settings, whoever changed them (F11 may,
/// while the panel shows).
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One press of a volume's minus or plus.</summary>
    public const float VolumeStep = 0.1f;

    public const int StepperCount = 6;

    public Slider?[] bars = new Slider?[StepperCount];
    public Label?[] valueTexts = new Label?[StepperCount];
    public Button? fullscreenButton;
    public Button? damageNumbersButton;
    public Button? reduceFlashingButton;
    public Button? joystickButton;
    public Button? bulletsButton;
    public Button? signOutButton;

    private GameSettings? shown;
    private bool signingOut;

    public static StepRange RangeOf(Stepper which) => which switch
    {
        Stepper.UiScale => new StepRange(GameSettings.MinUiScale, GameSettings.MaxUiScale, 0.25f),
        Stepper.GameSpeed => new StepRange(GameSettings.MinGameSpeed, 1f, 0.1f),
        _ => new StepRange(0f, 1f, VolumeStep),
    };

    public static float ValueOf(GameSettings s, Stepper which) => which switch
    {
        Stepper.MasterVolume => s.MasterVolume,
        Stepper.EffectsVolume => s.EffectsVolume,
        Stepper.MusicVolume => s.MusicVolume,
        Stepper.ScreenShake => s.ScreenShake,
        Stepper.UiScale => s.UiScale,
        _ => s.GameSpeed,
    };

    public static GameSettings With(GameSettings s, Stepper which, float v) => which switch
    {
        Stepper.MasterVolume => s with { MasterVolume = v },
        Stepper.EffectsVolume => s with { EffectsVolume = v },
        Stepper.MusicVolume => s with { MusicVolume = v },
        Stepper.ScreenShake => s with { ScreenShake = v },
        Stepper.UiScale => s with { UiScale = v },
        _ => s with { GameSpeed = v },
    };

    public static float Volume(GameSettings s, VolumeKind kind) => ValueOf(s, (Stepper)kind);

    /// <summary>The settings with one stepped value moved by whole steps, kept within its range and on its step grid.</summary>
    public static GameSettings Step(GameSettings s, Stepper which, int steps)
    {
        var range = RangeOf(which);
        return With(s, which, range.Snap(range.Snap(ValueOf(s, which)) + (steps * range.Step)));
    }

    /// <summary>The settings with one stepped value set where its bar was pressed (0 empty, 1 full), on the step grid.</summary>
    public static GameSettings AtFraction(GameSettings s, Stepper which, float fraction) => With(s, which, RangeOf(which).At(fraction));

    /// <summary>A stepped value as its row shows it: a whole percentage.</summary>
    public static string ValueText(float value) => ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    public void StepBy(Stepper which, int steps) => Apply(Step(GameSettings.Current, which, steps));

    /// <summary>Sets a stepped value from a point of its bar (0 to 1), as a click or a drag on the bar does.</summary>
    public void SetFraction(Stepper which, float fraction)
    {
        var next = AtFraction(GameSettings.Current, which, fraction);
        if (next != GameSettings.Current)
        {
            Apply(next);
        }
    }

    public void Louder(VolumeKind kind) => StepBy((Stepper)kind, 1);

    public void Quieter(VolumeKind kind) => StepBy((Stepper)kind, -1);

    public void ToggleFullscreen() => Apply(GameSettings.Current with { Fullscreen = !GameSettings.Current.Fullscreen });

    public void ToggleDamageNumbers() => Apply(GameSettings.Current with { DamageNumbers = !GameSettings.Current.DamageNumbers });

    public void ToggleReduceFlashing() => Apply(GameSettings.Current with { ReduceFlashing = !GameSettings.Current.ReduceFlashing });

    public void ToggleJoystick() => Apply(GameSettings.Current with
    {
        Joystick = GameSettings.Current.Joystick == JoystickMode.Fixed ? JoystickMode.Floating : JoystickMode.Fixed,
    });

    /// <summary>The next high-visibility colour for enemy bullets, round to Off.</summary>
    public void NextBulletColors() => Apply(GameSettings.Current with
    {
        HighVisibilityBullets = HighVisibilityBullets.Next(GameSettings.Current.HighVisibilityBullets),
    });

    /// <summary>
    /// Signs the platform player out: the remembered session is forgotten, so the next start asks
    /// again. The battle goes on.
    /// </summary>
    public void SignOut()
    {
        if (!TapPlatform.Backend.HasSession || signingOut)
        {
            return;
        }
        signingOut = true;
        GameLogin.OnLogout();
        RefreshAccount();
    }

    protected override void OnEnabled() => Refresh();

    // Texts are rebuilt only when the settings changed, not every frame; the account's state
    // changes on its own (a sign-out completes a moment after it was asked for).
    protected override void OnFrame()
    {
        if (!ReferenceEquals(shown, GameSettings.Current))
        {
            Refresh();
        }
        RefreshAccount();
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
        for (int i = 0; i < StepperCount; i++)
        {
            var which = (Stepper)i;
            float v = ValueOf(s, which);
            if (i < bars.Length && bars[i] is { } bar)
            {
                bar.Value = RangeOf(which).Fraction(v);
            }
            if (i < valueTexts.Length && valueTexts[i] is { } text)
            {
                text.Text = ValueText(v);
            }
        }
        SetText(fullscreenButton, OnOff(s.Fullscreen));
        SetText(damageNumbersButton, OnOff(s.DamageNumbers));
        SetText(reduceFlashingButton, OnOff(s.ReduceFlashing));
        SetText(joystickButton, s.Joystick == JoystickMode.Fixed ? "Fixed" : "Floating");
        SetText(bulletsButton, HighVisibilityBullets.Name(s.HighVisibilityBullets));
        RefreshAccount();
    }

    private void RefreshAccount()
    {
        if (signOutButton == null)
        {
            return;
        }
        bool signedIn = TapPlatform.Backend.HasSession;
        if (!signedIn)
        {
            signingOut = false;
        }
        signOutButton.Interactable = signedIn && !signingOut;
        SetText(signOutButton, signedIn ? (signingOut ? "Signing out" : "Sign out") : "Signed out");
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void SetText(Button? button, string text)
    {
        if (button != null && button.Text != text)
        {
            button.Text = text;
        }
    }
}
