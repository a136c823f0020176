/*
 * Follows the sign-in dialog from the login request that opens it to the click, cancel,
 * destruction or timed answer that ends it. StartLogin makes the request and hands back the
 * pending task; frames must then be stepped before Tap.OpenDialog can be read, and again after an
 * answer before the task is checked. Click plays the player by moving the simulated pointer.
 */
using System.Numerics;
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

/// <summary>The platform's sign-in dialog, answered the way a player answers it: with the pointer.</summary>
public sealed class TapSignInDialogTests : ServiceTest
{
    private Task<TapAccessToken> StartLogin()
    {
        // The platform is called with the world entered. InitLogin has to come before LoginAsync,
        // which throws without it; repeating both while a dialog is up joins the login already
        // waiting.
        using (World.Enter())
        {
            TapPlatform.InitLogin(ClientId);
            return TapPlatform.LoginAsync();
        }
    }

    private void Click(Widget widget)
    {
        // Aims at the middle of the widget: a rectangle at (100, 100) of 200 by 60 is hit at (200,
        // 130).
        var (x, y, w, h) = widget.ScreenRect;
        World.Input.PointerPosition = new Vector2(x + (w / 2), y + (h / 2));
        // The press is held over one stepped frame and let go before the next two, so the world
        // sees press and release as separate states.
        World.Input.PointerHeld = true;
        Frames(1);
        World.Input.PointerHeld = false;
        Frames(2);
    }

    [Fact]
    public void The_dialog_shows_a_title_and_both_buttons_above_the_game()
    {
        StartLogin();
        Frames(2);

        var dialog = Tap.OpenDialog;
        Assert.NotNull(dialog);
        Assert.True(dialog.Owner.IsPersistent);
        Assert.Equal(TapSignInDialog.SortOrder, dialog.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal("Sign in with TapTap", dialog.SignInButton!.Text);
        Assert.Equal("Cancel", dialog.CancelButton!.Text);
        Assert.Equal("TapTap", dialog.Owner.FindChild("Title")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clicking_a_button_answers_the_login_and_closes_the_dialog(bool signIn)
    {
        var login = StartLogin();
        Frames(2);
        var dialog = Tap.OpenDialog!;

        Click(signIn ? dialog.SignInButton! : dialog.CancelButton!);

        Assert.Null(World.Find(TapSignInDialog.ObjectName));
        Assert.Null(Tap.OpenDialog);
        if (signIn)
        {
            Assert.True(login.IsCompletedSuccessfully);
            Assert.True(Tap.HasStoredToken);
            Assert.StartsWith("union-", Tap.Profile!.UnionId, StringComparison.Ordinal);
        }
        else
        {
            var error = Assert.IsType<TapPlatformException>(login.Exception!.InnerException);
            Assert.Equal(TapPlatformException.LoginCancelled, error.Code);
            Assert.False(Tap.HasStoredToken);
        }
    }

    [Fact]
    public void The_backdrop_keeps_clicks_from_the_screen_below()
    {
        var below = World.CreateObject("Screen below");
        below.AddComponent<Canvas>();
        var button = World.CreateObject("Below", below).AddComponent<Button>();
        button.Size = new Vector2(200, 60);
        button.Owner.Position = new Vector3(100, 100, 0);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        StartLogin();
        Frames(2);

        // The same click is made twice. The second one, after the dialog is gone, counts and so
        // proves that the first was well aimed and was stopped by the dialog.
        Click(button);
        Assert.Equal(0, clicks);

        Tap.OpenDialog!.Cancel();
        Frames(2);
        Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_second_request_while_the_dialog_is_up_waits_for_the_same_answer()
    {
        var first = StartLogin();
        Frames(2);
        var second = StartLogin();
        Frames(2);

        Assert.Same(first, second);
        Assert.Equal(1, Tap.InteractiveLogins);
        Tap.OpenDialog!.SignIn();
        Frames(2);
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_dialog_closed_by_a_scene_change_survives_but_one_destroyed_counts_as_cancelled()
    {
        World.Scenes.Register(new SceneDefinition("Elsewhere", 4, w => w.CreateObject("Elsewhere scenery")));
        var login = StartLogin();
        Frames(2);
        World.Scenes.Load("Elsewhere");
        Frames(2);
        Assert.NotNull(Tap.OpenDialog);

        // Destroying the owner leaves nobody to answer, so the task must end as cancelled instead
        // of staying pending.
        World.Destroy(Tap.OpenDialog.Owner);
        Frames(2);
        Assert.Equal(TapPlatformException.LoginCancelled, ((TapPlatformException)login.Exception!.InnerException!).Code);
    }

    [Fact]
    public void An_automatic_answer_waits_its_delay_in_real_time()
    {
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        Tap.AutoAnswerDelay = 1.0;
        // Scaled time stands still here, so the answer can come only if the delay of 1.0 runs on
        // real time: open at 0.9, answered after 1.1.
        World.Time.TimeScale = 0;
        var login = StartLogin();

        Seconds(0.9);
        Assert.NotNull(Tap.OpenDialog);
        Seconds(0.2);
        Frames(1);
        Assert.True(login.IsCompletedSuccessfully);
    }

    [Fact]
    public void Login_calls_before_the_set_up_fail()
    {
        Task<TapAccessToken?> read;
        using (World.Enter())
        {
            // The two calls fail differently: LoginAsync throws at the call, while
            // GetAccessTokenAsync returns a task that carries the exception.
            Assert.Throws<InvalidOperationException>(() => { _ = TapPlatform.LoginAsync(); });
            read = TapPlatform.GetAccessTokenAsync();
        }
        Assert.IsType<InvalidOperationException>(read.Exception!.InnerException);
    }
}
