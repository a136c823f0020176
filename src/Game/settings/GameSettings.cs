using System.Text.Json.Serialization;
using Orbit.Engine;

/// <summary>How the on-screen joystick is placed.</summary>
public enum JoystickMode
{
    /// <summary>Where the HUD puts it, bottom left.</summary>
    Fixed,

    /// <summary>Wherever a press lands in the lower part of the screen, away from buttons.</summary>
    Floating,
}

/// <summary>
/// The player's settings, with their defaults in code. <see cref="Current"/> is what the game and
/// the window read; it is process state, replaced when the settings are loaded or changed (the
/// settings panel and the settings file are built on it). Volumes and the screen shake run from 0
/// to 1; the game speed and the interface scale are read by the world each frame (see PlaySession).
/// </summary>
public sealed record GameSettings
{
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 2f;
    public const float MinGameSpeed = 0.5f;

    /// <summary>The settings in force; tests that change them put the defaults back.</summary>
    public static GameSettings Current { get; set; } = new();

    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 0.8f;

    public float MusicVolume { get; init; } = 0.6f;

    public bool Fullscreen { get; init; }

    /// <summary>How hard the camera shakes on hits and big explosions, 0 (not at all) to 1 (as made).</summary>
    public float ScreenShake { get; init; } = 1f;

    /// <summary>The HUD, the panels and their text at this share of their laid-out size, 0.75 to 2 (see ScreenInfo.UiScale).</summary>
    public float UiScale { get; init; } = 1f;

    /// <summary>
    /// An assist: the whole game at this share of its speed, 0.5 to 1. A run played below 1 is
    /// marked as assisted on the lose panel and sets no best run.
    /// </summary>
    public float GameSpeed { get; init; } = 1f;

    /// <summary>Every enemy bullet drawn with a dark rim round a bright core of this colour, or as made (Off).</summary>
    public BulletColors HighVisibilityBullets { get; init; } = BulletColors.Off;

    /// <summary>Damage numbers float up from hits.</summary>
    public bool DamageNumbers { get; init; } = true;

    /// <summary>Hit flashes show as outlines and every screen wash as a gentle fade at the screen's edge.</summary>
    public bool ReduceFlashing { get; init; }

    public JoystickMode Joystick { get; init; } = JoystickMode.Fixed;

    /// <summary>Which keys and pad buttons drive which action (the file holds them as <see cref="BindingsFile"/> says).</summary>
    [JsonConverter(typeof(BindingsFile.Converter))]
    public InputBindings Bindings { get; init; } = InputBindings.Defaults;
}
