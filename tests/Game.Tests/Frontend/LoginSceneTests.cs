/*
 * Runs the login scene from its layout to the opened battle, against a simulated TapTap service.
 * The first test loads the scene by hand and inspects its objects; the others go through
 * GameBoot.Start, which boots the services and opens the login scene or the one named. Tap's
 * latency and automatic answer play the player's part and are set before the step they affect.
 * StepUntil then runs frames until a condition holds or its limit is reached.
 */
using Orbit.Engine;
using Orbit.Game.Tests.Services;
using Velmor;
using Velmor.SDK;
using ZiduvUrodadarar.Components;

namespace Orbit.Game.Tests.Frontend;

public sealed class LoginSceneTests : ServiceTest
{
    /// <summary>
    /// Fails with the component and object name instead of returning null, so a missing object is
    /// easy to tell from a wrong value.
    /// </summary>
    private T Find<T>(string name) where T : class => World.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{name}\"");

    [Fact]
    public void The_scene_holds_the_screen_the_loader_and_the_sky()
    {
        UseTaptap(antiAddiction: true);
        Boot();
        using (World.Enter())
        {
            GameScenes.Register(World);
            World.Scenes.LoadNow(LoginScene.Name);
        }
        // One frame lets the components start; the sky changer has its sky box only after that.
        Frames(1);

        var screen = Find<UILogin>("LoginCanvas");
        Assert.NotNull(Find<UIGradient>("Banner"));
        Assert.NotNull(Find<Panel>("Banner"));
        Assert.True(screen.m_Password!.IsPassword);
        Assert.False(screen.m_Account!.IsPassword);
        Assert.False(screen.m_Confirm!.Owner.ActiveSelf);
        Assert.Equal(BattleScene.BuildIndex, screen.m_Scene!.sceneIndex);
        Assert.NotNull(screen.m_Scene.slider);
        // A loader that ran by itself would open the battle before anyone had signed in.
        Assert.False(screen.m_Scene.isAwakeRun);
        var changer = Find<ChangeSkyBox>("Sky");
        Assert.True(changer._skyBoxs.Count >= 3);
        Assert.Same(Find<SkyBox>("Sky"), changer._mskyBox);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Signing_in_on_the_login_screen_opens_the_battle()
    {
        // The shipped settings: the TapTap login with the anti-addiction check.
        Tap.Latency = 0.1;
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        Tap.AutoAnswerDelay = 0.5;
        GameBoot.Start(World);
        Assert.Equal(LoginScene.Name, World.Scenes.Active!.Name);

        // Two waits in order: the dialog has to be seen open first, which proves the battle was
        // not reached without it.
        Assert.True(Runner.StepUntil(() => Tap.OpenDialog != null, 120), "the sign-in dialog opened");
        Assert.True(Runner.StepUntil(() => World.Scenes.Active.Name == BattleScene.Name, 600), "the battle opened");

        Assert.Contains("Taptap Login: 500 --> play time allowed", AllLines);
        // The login canvas goes with its scene, while the login service object lives on into the
        // battle.
        Assert.Null(World.Find("LoginCanvas"));
        Assert.True(World.Find("[GameLogin]").IsLive());
        var channel = (LoginMsger)Velmor.SDK.Game.Msger!.m_Msgers[typeof(LoginMsger)];
        // No handler may remain on the login channel, or a later message would call into the
        // screen that is gone.
        Assert.Null(channel.m_Action);
    }

    [Fact]
    public void Starting_in_another_scene_boots_the_services_and_signs_in_without_the_dialog()
    {
        World.Scenes.Register(new SceneDefinition("Workbench", 7, w => w.CreateObject("Bench")));
        Tap.Latency = 0.1;
        // No automatic answer is chosen here, so the stored token checked below must come from a
        // sign-in without the dialog.
        Tap.AutoAnswerDelay = 0.5;
        GameBoot.Start(World, "Workbench");
        Seconds(3);

        Assert.Equal("Workbench", World.Scenes.Active!.Name);
        Assert.True(GameLogin.Instance.IsLive());
        Assert.True(Tap.HasStoredToken);
        Assert.Null(Tap.OpenDialog);
    }

    [Fact]
    public void Starting_at_the_login_screen_leaves_the_dialog_to_the_player()
    {
        GameBoot.Start(World);
        // Nothing answers the dialog, so after five seconds it must still be open and the login
        // scene still active.
        Seconds(5);

        Assert.NotNull(Tap.OpenDialog);
        Assert.Equal(LoginScene.Name, World.Scenes.Active!.Name);
    }

    [Fact]
    public void After_a_cancelled_sign_in_the_sign_in_button_asks_again_and_the_battle_opens()
    {
        Tap.Latency = 0.1;
        Tap.AutoAnswer = TapSignInAnswer.Cancel;
        Tap.AutoAnswerDelay = 0.3;
        GameBoot.Start(World);
        var retry = Find<UILogin>("LoginCanvas").m_Retry!;
        Assert.False(retry.Owner.ActiveSelf);

        Assert.True(Runner.StepUntil(() => retry.Owner.ActiveSelf, 300), "the sign-in button showed after the cancel");
        Assert.Equal("Not signed in.", Find<Label>("Status").Text);

        // The answer must change before the click, or the second attempt would be cancelled too.
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        retry.OnClick.Invoke();
        // The button hides within the click itself, so it cannot be pressed again while the
        // sign-in runs.
        Assert.False(retry.Owner.ActiveSelf);
        Assert.True(Runner.StepUntil(() => World.Scenes.Active!.Name == BattleScene.Name, 600), "the battle opened");
        // The cancelled attempt counts as well as the successful one.
        Assert.Equal(2, Tap.InteractiveLogins);
    }
}
