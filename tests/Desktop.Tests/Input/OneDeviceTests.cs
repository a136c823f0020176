/*
 * Plays the real game through a PlaySession, one step per frame, with input from a single device.
 * Frame fills the ActionWriter, writes it into the world's input and steps the session; Tap and
 * Until are built on it, so waiting also runs the game. The tests find their way by the name of
 * the object that has the focus, as a player without a pointer would. Sessions and settings use
 * process-wide state, so the class belongs to a shared xUnit collection, whose tests do not run in
 * parallel, and resets that state after each test.
 */
using Orbit.Desktop.Input;
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Desktop.Tests.Input;

/// <summary>
/// The game from launch to a running battle, then pause, resume and quit, with one device alone:
/// a pad (or a keyboard) of the test's own fed through the window's input layer
/// (<see cref="ActionWriter"/>), the pointer never touched.
/// </summary>
[Collection(Support.GameStateCollection.Name)]
public sealed class OneDeviceTests : IDisposable
{
    private readonly ActionWriter writer = new();
    private readonly PlaySession session;

    /// <summary>
    /// Starts at the login scene with autoplay off, so the game gets no input but what the test
    /// sends.
    /// </summary>
    public OneDeviceTests()
    {
        session = PlaySession.Start(11, LoginScene.Name, autoplay: false, prepare: w => w.Log.EchoToConsole = false);
    }

    /// <summary>
    /// The session is disposed first, so it is no longer in use when the process-wide state and the
    /// settings are replaced.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        PlaySession.ResetProcessState();
        GameSettings.Current = new GameSettings();
    }

    private World World => session.World;

    // One frame with these controls down (keys also in the press queue).
    private void Frame(params InputControl[] down)
    {
        writer.Begin();
        foreach (var c in down)
        {
            writer.SetDown(c, true);
            writer.KeyPressed(c);
        }
        // A stick direction is read from the axes, so marking the control as down is not enough.
        // 0.9 is well past the half-way point where the stick starts to press Down.
        if (Array.IndexOf(down, InputControl.PadStickDown) >= 0)
        {
            writer.Stick(0, 0.9f);
        }
        // Bindings and text focus are read anew each frame, so a change the game makes in one step
        // applies to the next.
        writer.Write(World.Input, GameSettings.Current.Bindings, shift: false, alt: false, typing: World.Ui.FocusedField != null, pointerPressed: false);
        Assert.True(session.Step());
    }

    /// <summary>
    /// The empty frames let go of the control, without which a second Tap of it would be a hold and
    /// not a new press. They also give the game time to react before the test looks.
    /// </summary>
    private void Tap(InputControl control)
    {
        Frame(control);
        Frame();
        Frame();
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames. It is
    /// evaluated once more after the loop, so the last frame still counts and the condition must
    /// have no side effects.
    /// </summary>
    private void Until(Func<bool> done, string what, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            Frame();
        }
        Assert.True(done(), what);
    }

    /// <summary>
    /// Looked up on each use, so it does not hold on to a menu from an earlier scene. It is only
    /// valid once the battle has created one.
    /// </summary>
    private OtherMenu Menu => World.FindFirst<OtherMenu>()!;

    private string FocusedName => World.Ui.Focused?.Owner.Name ?? "nothing";

    public static TheoryData<string> Devices => new() { "pad", "keyboard" };

    /// <summary>
    /// Both devices take the same path; only the four controls differ. The pad mixes the stick for
    /// down with the d-pad for left, so both ways of moving the focus are used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void From_launch_to_a_battle_then_pause_resume_and_quit_with_one_device(string device)
    {
        bool pad = device == "pad";
        InputControl confirm = pad ? InputControl.PadA : InputControl.Enter;
        InputControl pause = pad ? InputControl.PadMenu : InputControl.Escape;
        InputControl down = pad ? InputControl.PadStickDown : InputControl.Down;
        InputControl left = pad ? InputControl.PadLeft : InputControl.Left;

        Until(() => World.Find(TapSignInDialog.ObjectName) != null, "the sign-in dialog opened");
        // One more frame after the dialog appears, so the focus can settle on its button before it
        // is checked.
        Frame();
        Assert.Equal("SignIn", FocusedName);
        Tap(confirm);
        Until(() => World.Scenes.Active?.Name == BattleScene.Name && CreateManager.Instance.IsLive(), "the battle loaded");
        Until(() => World.Time.Time > 1, "the battle runs");
        Assert.Equal(pad ? InputDevice.Gamepad : InputDevice.Keyboard, World.Input.Device);

        Tap(pause);
        Assert.True(Menu.IsPaused);
        Assert.Equal("ResumeButton", FocusedName);
        Tap(confirm);
        Assert.False(Menu.IsPaused);
        // A closed menu does not prove that the game runs, so the clock has to move half a second
        // past the moment of resuming.
        double resumedAt = World.Time.Time;
        Until(() => World.Time.Time > resumedAt + 0.5, "the battle runs again");

        // The menu opens with the focus on Resume, and each Down moves it one entry on. An entry
        // added or moved in the menu changes the number of taps needed here.
        Tap(pause);
        Tap(down);
        Tap(down);
        Tap(down);
        Assert.Equal(BuildView.ButtonName, FocusedName);
        Tap(down);
        Assert.Equal(RecordsScreen.ButtonName, FocusedName);
        Tap(down);
        Assert.Equal(NewRunScreen.ButtonName, FocusedName);
        Tap(down);
        Assert.Equal("QuitButton", FocusedName);
        Tap(confirm);
        Assert.True(Menu.IsAsking);
        // The question opens on Stay, so pressing confirm twice does not quit. The player has to
        // move left first, and no quit is requested until that second button is confirmed.
        Assert.Equal("StayButton", FocusedName);
        Tap(left);
        Assert.Equal("ConfirmQuitButton", FocusedName);
        Assert.False(World.App.QuitRequested);
        Tap(confirm);
        Assert.True(World.App.QuitRequested);
    }

    /// <summary>
    /// The retry button and the dialog's button are both named "SignIn", so the name alone cannot
    /// tell which one has the focus.
    /// </summary>
    [Fact]
    public void Cancelling_the_sign_in_with_the_pad_leaves_a_Sign_in_button_the_pad_can_press()
    {
        Until(() => World.Find(TapSignInDialog.ObjectName) != null, "the sign-in dialog opened");
        Frame();
        Tap(InputControl.PadB);
        Until(() => World.Find("SignIn") is { ActiveSelf: true }, "the retry button showed");
        // The limit of 10 frames makes the focus arrive promptly; the default of 900 would hide a
        // long delay.
        Until(() => FocusedName == "SignIn", "the retry button took the focus", 10);
        Tap(InputControl.PadA);
        Until(() => World.Find(TapSignInDialog.ObjectName) != null, "the sign-in dialog opened again");
        Frame();
        Assert.Equal("SignIn", FocusedName);
        // Comparing the parent proves that the focus is on the new dialog's button and not still
        // on the retry button.
        Assert.Same(World.Find(TapSignInDialog.ObjectName), World.Ui.Focused!.Owner.Parent);
    }
}
