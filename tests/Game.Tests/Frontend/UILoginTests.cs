/*
 * Tests UILogin on a screen wired by hand. BootAs sets a login type and boots the world,
 * MakeScreen builds the widgets, and login results arrive over the SDK's message bus, sent by the
 * test or by a platform that answers. A success should start the ChangeScenes loader towards a
 * small scene named Target, whose builds are counted. Tests that need their own platform put it
 * into GameLogin.Platform after booting.
 */
using Orbit.Engine;
using Orbit.Game.Tests.Services;
using Velmor;
using Velmor.SDK;
using SdkGame = Velmor.SDK.Game;

namespace Orbit.Game.Tests.Frontend;

public sealed class UILoginTests : ServiceTest
{
    /// <summary>
    /// Goes up when Target's builder runs: 0 means the game was not entered, and 2 would mean the
    /// scene was loaded twice.
    /// </summary>
    private int battleBuilds;

    public UILoginTests()
    {
        // The index 1 has to match the sceneIndex that MakeScreen gives the loader.
        World.Scenes.Register(new SceneDefinition("Target", 1, w =>
        {
            battleBuilds++;
            w.CreateObject("Target scenery");
        }));
    }

    /// <summary>A platform that counts the logins asked of it and answers each with a set result (or not at all).</summary>
    private sealed class CountingPlatform(LoginResult? answer) : LoginPlatform
    {
        public int Logins;

        /// <summary>
        /// The call is counted even without an answer. With one, the callback runs before OnLogin
        /// returns, so the outcome shows without stepping frames; a null answer leaves the login
        /// pending.
        /// </summary>
        public override void OnLogin(Action<LoginResult>? callBack)
        {
            Logins++;
            if (answer is { } result)
            {
                callBack?.Invoke(result);
            }
        }

        public override void OnLogout()
        {
        }
    }

    /// <summary>
    /// The settings go in before Boot. A null type puts in text that is not JSON, so they cannot be
    /// read and the screen falls back to LoginType.None.
    /// </summary>
    private void BootAs(LoginType? type)
    {
        if (type == LoginType.Taptap)
        {
            UseTaptap(antiAddiction: false);
        }
        else if (type is { } t)
        {
            UseAppSetting(t);
        }
        else
        {
            World.Assets.AddText(AppSetting.AssetName, "not json");
        }
        Boot();
    }

    /// <summary>
    /// The references are filled in after AddComponent&lt;UILogin&gt;, so the screen must not use
    /// them until the Build callback is through. Once MakeScreen returns it has started: tests read
    /// its click listener and subscription with no frame between.
    /// </summary>
    private UILogin MakeScreen(bool withConfirm = true, bool withLoader = true)
    {
        return World.Build(() =>
        {
            var canvas = World.CreateObject("Screen");
            canvas.AddComponent<Canvas>();
            var login = canvas.AddComponent<UILogin>();
            login.m_Retry = World.CreateObject("SignIn", canvas).AddComponent<Button>();
            login.m_Account = World.CreateObject("Account", canvas).AddComponent<TextField>();
            login.m_Password = World.CreateObject("Password", canvas).AddComponent<TextField>();
            login.m_Status = World.CreateObject("Status", canvas).AddComponent<Label>();
            if (withConfirm)
            {
                login.m_Confirm = World.CreateObject("Confirm", canvas).AddComponent<Button>();
            }
            if (withLoader)
            {
                var loader = World.CreateObject("Loader", canvas).AddComponent<ChangeScenes>();
                loader.sceneIndex = 1;
                loader.slider = World.CreateObject("Bar", canvas).AddComponent<Slider>();
                login.m_Scene = loader;
            }
            return login;
        });
    }

    private static void Send(LoginResult result) => SdkGame.Msger!.Send<LoginMsger, LoginResult>(result);

    /// <summary>
    /// Looks into the bus's own table. Null means either that no handler is left or that the table
    /// has no LoginMsger; the two are not told apart.
    /// </summary>
    private static Action<LoginResult>? LoginHandlers => ((LoginMsger?)SdkGame.Msger!.m_Msgers.GetValueOrDefault(typeof(LoginMsger)))?.m_Action;

    [Theory]
    [InlineData(LoginType.Taptap, false)]
    [InlineData(LoginType.None, false)]
    [InlineData(LoginType.MySelf, true)]
    [InlineData(LoginType.Firbase, false)]
    [InlineData(null, false)]
    public void The_confirm_button_shows_only_for_the_myself_type(LoginType? type, bool shown)
    {
        BootAs(type);
        var screen = MakeScreen();

        Assert.Equal(shown, screen.m_Confirm!.Owner.ActiveSelf);
        // The click listener is attached whether or not the button shows.
        Assert.Equal(1, screen.m_Confirm.OnClick.Count);
        Assert.Equal(type ?? LoginType.None, screen.LoginType);
    }

    [Fact]
    public void Missing_settings_say_so_on_the_screen()
    {
        BootAs(null);
        var screen = MakeScreen();

        Assert.Contains("settings are missing", screen.m_Status!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LoginResult.Success, true)]
    [InlineData(LoginResult.None, false)]
    public void A_login_result_is_logged_and_success_starts_the_loader(LoginResult result, bool loads)
    {
        BootAs(LoginType.Firbase);
        var screen = MakeScreen();

        Send(result);

        Assert.Equal(result.ToString(), InfoLines.Last());
        Assert.Equal(loads, screen.m_Scene!.IsLoading);
        // 300 frames leave the loader room to finish, and for None they show that nothing starts
        // late.
        Frames(300);
        Assert.Equal(loads ? 1 : 0, battleBuilds);
    }

    [Fact]
    public void A_second_success_during_the_load_builds_the_scene_once()
    {
        BootAs(LoginType.Firbase);
        var screen = MakeScreen();

        Send(LoginResult.Success);
        // Forty frames in, the first load must still be under way, or the second success would not
        // test a repeat during it.
        Frames(40);
        Send(LoginResult.Success);
        Frames(300);

        Assert.Equal(1, battleBuilds);
        Assert.Equal("Target", World.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(LoginType.None, 1)]
    [InlineData(LoginType.MySelf, 0)]
    [InlineData(LoginType.Firbase, 0)]
    public void The_confirm_click_enters_the_game_only_without_a_login_type(LoginType type, int builds)
    {
        BootAs(type);
        var screen = MakeScreen();

        // Invoke goes past the button's visibility: with None the button is hidden but its click
        // enters the game, while with MySelf it shows and the click loads nothing.
        screen.m_Confirm!.OnClick.Invoke();
        Frames(300);

        Assert.Equal(builds, battleBuilds);
    }

    [Fact]
    public void Unset_references_are_skipped_quietly()
    {
        BootAs(LoginType.None);
        var screen = MakeScreen(withConfirm: false, withLoader: false);

        Send(LoginResult.Success);
        World.App.ReportPause(true);
        World.App.ReportPause(false);
        Frames(5);

        Assert.Empty(ErrorLines);
        // No scene was loaded before, and without a loader the success loads none.
        Assert.Null(World.Scenes.Active);
        Assert.False(screen.isPause);
    }

    [Fact]
    public void The_screen_listens_only_while_it_is_enabled()
    {
        BootAs(LoginType.Firbase);
        var screen = MakeScreen();
        Assert.NotNull(LoginHandlers);

        screen.Owner.SetActive(false);
        Assert.Null(LoginHandlers);
        Send(LoginResult.Success);
        Assert.False(screen.m_Scene!.IsLoading);

        screen.Owner.SetActive(true);
        // A single entry shows that enabling the screen again does not subscribe it twice.
        Assert.Single(LoginHandlers!.GetInvocationList());
        Send(LoginResult.Success);
        Assert.True(screen.m_Scene.IsLoading);
    }

    [Fact]
    public void Loading_the_next_scene_ends_the_subscription()
    {
        BootAs(LoginType.Firbase);
        MakeScreen();
        Send(LoginResult.Success);
        Frames(300);

        Assert.Equal("Target", World.Scenes.Active!.Name);
        // The handler has to go with the screen, as the bus lives on after the scene change.
        Assert.Null(LoginHandlers);
    }

    /// <summary>
    /// A login is asked for on a resume that follows a pause, and repeats add nothing: "pause pause
    /// resume" and "pause resume resume" both give 1. A resume alone gives 0, as does building the
    /// screen with this login type.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("resume", 0)]
    [InlineData("pause", 0)]
    [InlineData("pause resume", 1)]
    [InlineData("pause resume pause resume", 2)]
    [InlineData("pause pause resume", 1)]
    [InlineData("pause resume resume", 1)]
    public void Each_return_from_the_background_asks_for_a_fresh_login(string reports, int logins)
    {
        BootAs(LoginType.Firbase);
        var platform = new CountingPlatform(answer: null);
        GameLogin.Platform = platform;
        var screen = MakeScreen();

        foreach (var report in reports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            World.App.ReportPause(report == "pause");
        }

        Assert.Equal(logins, platform.Logins);
        Assert.Equal(reports.EndsWith("pause", StringComparison.Ordinal), screen.isPause);
    }

    [Theory]
    // login type, the result that comes back, whether "Sign in" shows
    [InlineData(LoginType.Taptap, LoginResult.None, true)]
    [InlineData(LoginType.Taptap, LoginResult.Success, false)]
    [InlineData(LoginType.None, LoginResult.None, false)]
    [InlineData(LoginType.MySelf, LoginResult.None, false)]
    public void After_a_sign_in_that_failed_the_screen_offers_to_sign_in_again(LoginType type, LoginResult result, bool offered)
    {
        BootAs(type);
        if (type == LoginType.Taptap)
        {
            // The silent platform gives no result of its own, so the one sent below is the only
            // one the screen gets.
            GameLogin.Platform = new CountingPlatform(answer: null);
        }
        var screen = MakeScreen();
        Assert.False(screen.m_Retry!.Owner.ActiveSelf);

        Send(result);

        Assert.Equal(offered, screen.m_Retry.Owner.ActiveSelf);
    }

    [Fact]
    public void Sign_in_asks_again_through_the_same_login_and_a_success_loads_the_battle()
    {
        BootAs(LoginType.Taptap);
        var platform = new CountingPlatform(answer: LoginResult.Success);
        GameLogin.Platform = platform;
        var screen = MakeScreen();
        Send(LoginResult.None);
        Assert.True(screen.m_Retry!.Owner.ActiveSelf);

        screen.m_Retry.OnClick.Invoke();

        // The one login comes from the click. Its success returns over the bus within the Invoke,
        // so the button is hidden and the loader started with no frame stepped.
        Assert.Equal(1, platform.Logins);
        Assert.False(screen.m_Retry.Owner.ActiveSelf);
        Assert.True(screen.m_Scene!.IsLoading);
    }

    [Fact]
    public void A_fresh_login_after_a_resume_reaches_the_screen_through_the_bus()
    {
        BootAs(LoginType.Firbase);
        GameLogin.Platform = new CountingPlatform(answer: LoginResult.Success);
        var screen = MakeScreen();
        ListenToLogins();

        World.App.ReportPause(true);
        World.App.ReportPause(false);

        // One resume must put exactly one result on the bus, so the platform's answer is neither
        // lost nor sent twice.
        Assert.Equal([LoginResult.Success], BusResults);
        Assert.True(screen.m_Scene!.IsLoading);
    }

    [Fact]
    public void A_taptap_login_after_a_resume_enters_the_game()
    {
        BootAs(LoginType.Taptap);
        // Set before the first sign-in comes up, so that one is cancelled and loads nothing; the
        // one after the resume succeeds. Hence two interactive logins but a single build.
        Tap.AutoAnswer = TapSignInAnswer.Cancel;
        var screen = MakeScreen();
        Frames(10);
        Assert.False(screen.m_Scene!.IsLoading);

        // Back from the background, the player signs in this time.
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        World.App.ReportPause(true);
        World.App.ReportPause(false);
        Frames(300);

        Assert.Equal(1, battleBuilds);
        Assert.Equal(2, Tap.InteractiveLogins);
    }
}
