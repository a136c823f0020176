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
/// settings panel and the settings file are built on it). Volumes run from 0 to 1.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings in force; tests that change them put the defaults back.</summary>
    public static GameSettings Current { get; set; } = new();

    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 0.8f;

    public float MusicVolume { get; init; } = 0.6f;

    public bool Fullscreen { get; init; }

    /// <summary>The camera shakes on hits and big explosions.</summary>
    public bool ScreenShake { get; init; } = true;

    /// <summary>Damage numbers float up from hits.</summary>
    public bool DamageNumbers { get; init; } = true;

    /// <summary>Hit flashes show as outlines and every screen wash as a gentle fade at the screen's edge.</summary>
    public bool ReduceFlashing { get; init; }

    public JoystickMode Joystick { get; init; } = JoystickMode.Fixed;

    /// <summary>Which keys and pad buttons drive which action (the file holds them as <see cref="BindingsFile"/> says).</summary>
    [JsonConverter(typeof(BindingsFile.Converter))]
    public InputBindings Bindings { get; init; } = InputBindings.Defaults;
}
