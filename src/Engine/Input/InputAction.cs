namespace Orbit.Engine;

/// <summary>
/// What the player asks for, whatever device asks it: the game reads these, never raw keys or
/// pad buttons (see <see cref="InputBindings"/> for which controls drive which). One bit each in
/// a replay's masks: new actions are appended, so the bits of recorded replays keep their meaning.
/// </summary>
public enum InputAction
{
    None = 0,

    /// <summary>Presses the focused widget.</summary>
    Confirm,

    /// <summary>Goes back or cancels: the front layer's cancel button.</summary>
    Back,

    /// <summary>Moves the focus up, down, left or right.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>Moves the focus to the next or the previous widget in the layer's order.</summary>
    Next,
    Previous,

    /// <summary>Opens the pause menu in the battle and closes it again.</summary>
    Pause,

    /// <summary>Chooses the first, second or third card of a skill offer.</summary>
    Card1,
    Card2,
    Card3,

    /// <summary>The window's own: fullscreen on and off, a screenshot.</summary>
    Fullscreen,
    Screenshot,

    /// <summary>Steers the ship (the host folds these into the steering value).</summary>
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,

    /// <summary>Turns a panel with pages to its other page: the lose panel's figures and its details.</summary>
    Page,

    Count,
}

/// <summary>The kind of device the player used last: it decides what the prompts name and whether the on-screen joystick shows.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch: the pointer (the first state: a touch player sees the joystick from the start).</summary>
    Mouse = 0,
    Keyboard,
    Gamepad,
}
