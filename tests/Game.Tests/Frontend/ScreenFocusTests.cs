/*
 * Walks the layers over a running battle by pressing actions, then compares the name of the
 * focused widget and a word for the layer on top. Open brings a fresh session to a screen, Act
 * plays a line of actions, and Focused and State read the outcome. Screens are reached partly
 * through static managers such as CreateManager and UIManager, so a test disposes its session
 * before another one starts.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The focus on the game's own screens, driven by actions alone: a table of (screen, actions) to
/// the widget that ends with the focus and what became of the battle; then the questions, whose
/// default is always to stay.
/// </summary>
public sealed class ScreenFocusTests : GameTest
{
    /// <summary>
    /// Settings and records are static and outlive a session, so fresh ones go in for the next
    /// test.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        RunRecords.Current = new RunRecords();
        base.Dispose();
    }

    private static void Frame(PlaySession s) => s.World.Frame(PlaySession.FrameSeconds);

    /// <summary>
    /// An empty line of actions still runs the one frame at the end, so a row with "" reads the
    /// screen as it settles after opening.
    /// </summary>
    private static void Act(PlaySession s, string actions)
    {
        // One frame a word; "Back+Pause" asks for both in one frame, as Esc does.
        foreach (var word in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in word.Split('+'))
            {
                s.World.Input.Press(Enum.Parse<InputAction>(name));
            }
            Frame(s);
        }
        // A frame for a layer opened by the last press to take the focus.
        Frame(s);
    }

    private static PlaySession Battle() => SignedInBattle.Start();

    // Opens a screen the way a player gets there.
    private static void Open(PlaySession s, string screen)
    {
        switch (screen)
        {
            case "battle":
                break;
            case "pause":
                Act(s, "Pause");
                break;
            // The pause menu starts on Resume, and two Downs pass Restart to reach Settings. For
            // the controls, Up from the first settings row wraps round to the Controls button.
            case "settings":
                Act(s, "Pause Down Down Confirm");
                break;
            case "controls":
                Act(s, "Pause Down Down Confirm Up Confirm");
                break;
            case "lose":
                // With mp at 0 and hp at 1 a hit of 5 is enough to end the run; the two frames let
                // the lose panel come up and take the focus.
                var ship = CreateManager.Instance!.player!;
                ship.mp = 0;
                ship.hp = 1;
                ship.BeHit(5);
                Frame(s);
                Frame(s);
                break;
            case "offer":
                UIManager.Instance!.ShowSelectPanel();
                Frame(s);
                Frame(s);
                break;
            default:
                throw new ArgumentException(screen);
        }
    }

    /// <summary>
    /// The order of the checks decides the word, since layers lie over one another. The controls
    /// open from the settings and the build view from the pause menu, so both are asked about
    /// before the layer beneath them. A new layer needs its check above the one it covers;
    /// "running" is what is left when no check holds.
    /// </summary>
    private static string State(PlaySession s)
    {
        var w = s.World;
        if (w.App.QuitRequested)
        {
            return "quit";
        }
        var menu = w.FindFirst<OtherMenu>()!;
        var end = UIManager.Instance!._losePanel!.GetComponent<EndOfRun>()!;
        var bindings = w.Find(BindingsPanel.PanelName);
        return end.Owner.ActiveSelf ? (end.IsAsking ? "lost, asking" : end.IsInDetails ? "lost, details" : "lost")
            : bindings != null ? "controls"
            : menu.IsAsking || w.FindFirst<NewRunMenu>() is { IsAsking: true } ? "asking"
            : w.FindFirst<BuildList>() is { IsActiveAndEnabled: true } ? "build"
            : menu.IsInSettings ? "settings"
            : menu.IsPaused ? "paused"
            : UIManager.Instance.IsPanelShown ? "offer"
            : "running";
    }

    private static string Focused(PlaySession s) => s.World.Ui.Focused?.Owner.Name ?? "nothing";

    /// <summary>
    /// Downs count along the pause menu from Resume: Restart, Settings, Build, Records, New run,
    /// Quit, so six reach Quit. Back+Pause has to act as one step: on the pause menu it ends in
    /// "running", not closed by one action and opened again by the other. On the lose screen the
    /// first pair opens the question and the second closes it.
    /// </summary>
    [Theory]
    // The battle holds no focus: the arrows steer, Confirm presses nothing.
    [InlineData("battle", "Up Confirm Next", "nothing", "running")]
    [InlineData("battle", "Back", "nothing", "running")]
    [InlineData("pause", "", "ResumeButton", "paused")]
    [InlineData("pause", "Down Down Down", "BuildButton", "paused")]
    [InlineData("pause", "Down Down Down Down", "RecordsButton", "paused")]
    [InlineData("pause", "Down Down Down Down Down", "NewRunButton", "paused")]
    [InlineData("pause", "Down Down Down Down Down Down", "QuitButton", "paused")]
    // Build opens the build view over the menu; its Back, or Esc, returns to Build.
    [InlineData("pause", "Down Down Down Confirm", "BuildBackButton", "build")]
    [InlineData("pause", "Down Down Down Confirm Confirm", "BuildButton", "paused")]
    [InlineData("pause", "Down Down Down Confirm Back+Pause", "BuildButton", "paused")]
    [InlineData("pause", "Down Down Down Confirm Pause", "BuildBackButton", "build")]
    [InlineData("pause", "Confirm", "nothing", "running")]
    [InlineData("pause", "Back", "nothing", "running")]
    [InlineData("pause", "Down Back", "nothing", "running")]
    [InlineData("pause", "Pause", "nothing", "running")]
    [InlineData("pause", "Back+Pause", "nothing", "running")]
    // Quit and Restart ask, and the question starts on staying.
    [InlineData("pause", "Down Down Down Down Down Down Confirm", "StayButton", "asking")]
    [InlineData("pause", "Down Down Down Down Down Down Confirm Confirm", "QuitButton", "paused")]
    [InlineData("pause", "Down Down Down Down Down Down Confirm Back", "QuitButton", "paused")]
    [InlineData("pause", "Down Down Down Down Down Down Confirm Left Confirm", "ConfirmQuitButton", "quit")]
    [InlineData("pause", "Down Confirm", "StayButton", "asking")]
    [InlineData("pause", "Down Confirm Confirm", "RestartBattleButton", "paused")]
    // Esc (Back and Pause at once) steps back one layer, as does the pad's B.
    [InlineData("settings", "", "MasterVolumeLess", "settings")]
    [InlineData("settings", "Right", "MasterVolumeMore", "settings")]
    [InlineData("settings", "Back", "SettingsButton", "paused")]
    [InlineData("settings", "Back+Pause", "SettingsButton", "paused")]
    [InlineData("settings", "Pause", "SettingsButton", "paused")]
    [InlineData("settings", "Up", "ControlsButton", "settings")]
    [InlineData("controls", "", "ConfirmKeys", "controls")]
    [InlineData("controls", "Right Down", "BackPad", "controls")]
    [InlineData("controls", "Back", "ControlsButton", "settings")]
    [InlineData("lose", "", "RestartButton", "lost")]
    [InlineData("lose", "Right", "QuitButton", "lost")]
    [InlineData("lose", "Back", "ConfirmBackButton", "lost, asking")]
    [InlineData("lose", "Back Confirm", "RestartButton", "lost")]
    [InlineData("lose", "Pause", "RestartButton", "lost")]
    [InlineData("lose", "Back+Pause Back+Pause", "RestartButton", "lost")]
    // Details lies under Restart and Quit; Tab (Next and the page key at once) turns to it and back.
    [InlineData("lose", "Down", "DetailsButton", "lost")]
    [InlineData("lose", "Down Confirm", "DetailsBackButton", "lost, details")]
    [InlineData("lose", "Next+Page", "DetailsBackButton", "lost, details")]
    [InlineData("lose", "Next+Page Next+Page", "DetailsButton", "lost")]
    [InlineData("lose", "Down Confirm Back+Pause", "DetailsButton", "lost")]
    [InlineData("lose", "Next+Page Confirm Confirm", "DetailsBackButton", "lost, details")]
    [InlineData("offer", "", "Offer*", "offer")]
    [InlineData("offer", "Back+Pause", "Offer*", "offer")]
    public void Each_screen_answers_the_actions_with_its_focus(string screen, string actions, string focused, string state)
    {
        using var s = Battle();
        Open(s, screen);
        Act(s, actions);
        // A trailing star asks only for the start of the name, so "Offer*" accepts whichever card
        // of the offer has the focus.
        if (focused.EndsWith('*'))
        {
            Assert.StartsWith(focused[..^1], Focused(s), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(focused, Focused(s));
        }
        Assert.Equal(state, State(s));
    }

    [Fact]
    public void The_focused_card_is_the_one_Confirm_takes_and_the_arrows_walk_the_row()
    {
        using var s = Battle();
        Open(s, "offer");
        var cards = UIManager.Instance!.ShownButtons;
        Assert.Equal(3, cards.Count);
        Assert.Same(cards[0].Owner, s.World.Ui.Focused!.Owner);
        // Two Rights reach the last of three cards and the third stays there, so the row does not
        // wrap.
        Act(s, "Right Right Right");
        Assert.Same(cards[2].Owner, s.World.Ui.Focused!.Owner);
        // A card's count is its skill id here. It is read before the choice, so that once Left and
        // Confirm have taken the second card, the third card's skill can be seen still at level 0.
        int id = cards[2].count;
        var skills = SkillManager.Instance!;
        // A set takes no choice until its guard is over.
        for (int i = 0; i * PlaySession.FrameSeconds <= UIManager.GuardSeconds; i++)
        {
            // The loop's bound is inclusive, so the time stepped ends just past GuardSeconds; a
            // Confirm sent sooner would not be taken.
            Frame(s);
        }
        Act(s, "Left Confirm");
        for (int i = 0; i < 60; i++)
        {
            Frame(s);
        }
        Assert.Equal(0, skills.GetSkillLevel(id));
        Assert.Equal("running", State(s));
    }

    [Fact]
    public void Restart_from_the_pause_menu_reloads_only_once_the_focus_is_moved_onto_the_answer()
    {
        using var s = Battle();
        // Kept from before the restart: the reload brings a new CreateManager, so this one must be
        // dead while Instance is live.
        var director = CreateManager.Instance;
        Open(s, "pause");
        Act(s, "Down Confirm");
        // The answer that restarts comes first in the focus order, yet the focus begins on
        // staying, so it takes a Left before Confirm can reload.
        Assert.Equal("ConfirmRestartButton", s.World.Ui.FocusOrder[0].Owner.Name);
        Act(s, "Left Confirm");
        Frame(s);
        Assert.False(director.IsLive(), "the battle reloaded");
        Assert.True(CreateManager.Instance.IsLive());
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// A row ends with its question open. The New run row confirms twice: once on the menu's button
    /// and once in the view that opens, which then asks.
    /// </summary>
    public static TheoryData<string, string> Questions => new()
    {
        { "pause", "Down Down Down Down Down Down Confirm" },
        { "pause", "Down Confirm" },
        { "pause", "Down Down Down Down Down Confirm Confirm" },
        { "lose", "Right Confirm" },
        { "lose", "Back" },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void Every_question_starts_on_staying_and_Confirm_or_Back_stays(string screen, string ask)
    {
        // An answer closes the question, so Confirm and Back get a battle each; the first session
        // is disposed at the end of its pass.
        foreach (var answer in new[] { "Confirm", "Back" })
        {
            using var s = Battle();
            var director = CreateManager.Instance;
            Open(s, screen);
            Act(s, ask);
            var focused = s.World.Ui.Focused as Button;
            Assert.NotNull(focused);
            Assert.Equal("BACK", focused.Text);
            // One button is both default and cancel, which is why Confirm and Back end alike: no
            // quit, no new session, and the same director still live.
            Assert.True(focused.IsDefault && focused.IsCancel);
            Act(s, answer);
            Assert.False(s.World.App.QuitRequested);
            Assert.Null(s.World.App.NextSession);
            Assert.True(director.IsLive(), "the battle was not restarted");
            Assert.DoesNotContain("asking", State(s), StringComparison.Ordinal);
        }
    }
}
