/*
 * Plays through the skill offer panel with simulated pointer, keys and time. Ready builds the
 * skills, the UI and the pause menu on one canvas; Queue then raises the count of waiting offers
 * and lets a set open and its guard run out. Press, Move and Release set the pointer state and run
 * a frame each, so gestures are built from them in sequence. Tests judge the outcome by skill
 * levels, the panel's state and the time scale, which is 0 while an offer is open.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>The offer panel as a player meets it: the draw, the cards under the pointer and the keys, one set at a time.</summary>
public sealed class SkillOfferTests : GameTest
{
    private SkillManager skills = null!;
    private UIManager ui = null!;
    private MatchClockUi.Parts menu;

    /// <summary>
    /// The canvas has to exist before the pause menu is built on it, and the shield templates are
    /// filled in before the first frame runs.
    /// </summary>
    private void Ready()
    {
        (skills, ui, _) = ProgressionFixture.Build(World);
        menu = World.Build(() => MatchClockUi.BuildParts(World, World.Find("Canvas")!));
        ShieldTemplates.Fill(skills);
        Frames(1);
    }

    /// <summary>
    /// The loaded tables sit behind a static class, so they are cleared here to keep them from
    /// reaching the next test.
    /// </summary>
    public override void Dispose()
    {
        CsvData.DatasLoader.ResetForTests();
        base.Dispose();
    }

    private SceneObject Panel => ui._selectPanel!.Owner;

    /// <summary>
    /// Read live from the UI, so the list changes once a set closes. Tests that need a card or its
    /// id after a choice store it beforehand.
    /// </summary>
    private IReadOnlyList<ButtonHandler> Cards => ui.ShownButtons;

    // Queues offers and waits out the guard of the set that opens, so it takes a choice.
    private void Queue(int offers = 1)
    {
        // Raises the count directly, without experience, so skill levels and thresholds stay as
        // the test set them.
        ui.upCount += offers;
        Frames(2);
        Seconds(UIManager.GuardSeconds);
    }

    /// <summary>
    /// Drops the depth, since a card's X and Y serve directly as pointer coordinates.
    /// </summary>
    private static Vector2 At(ButtonHandler card) => new(card.Position.X, card.Position.Y);

    /// <summary>
    /// The pointer stays held after this returns, so a following Move is a drag until Release is
    /// called.
    /// </summary>
    private void Press(Vector2 at)
    {
        World.Input.PointerPosition = at;
        World.Input.PointerHeld = true;
        Frames(1);
    }

    private void Move(Vector2 to)
    {
        World.Input.PointerPosition = to;
        Frames(1);
    }

    private void Release()
    {
        World.Input.PointerHeld = false;
        Frames(1);
    }

    /// <summary>
    /// Sums over all skills, so a choice that raised a wrong or a second skill shows up as well as
    /// a missing one.
    /// </summary>
    private int TotalLevels()
    {
        int sum = 0;
        foreach (var level in skills.skillLevel.Values)
        {
            sum += level;
        }
        return sum;
    }

    [Fact]
    public void A_queued_offer_shows_three_distinct_cards_and_stops_the_game()
    {
        Ready();
        Queue();

        Assert.True(Panel.ActiveSelf);
        Assert.Equal(3, Cards.Count);
        // count holds the id of the skill a card offers, so three different values mean no skill
        // is offered twice.
        Assert.Equal(3, Cards.Select(c => c.count).Distinct().Count());
        Assert.Equal(3, ui._selectParent!.ChildCount);
        Assert.Equal(0, World.Time.TimeScale);
        // The offer leaves the queue when its cards are drawn, not when one of them is chosen.
        Assert.Equal(0, ui.upCount);
        Assert.Empty(ui._tempSelectTemplates);
        // Side by side, left to right, on the row.
        Assert.True(Cards[0].Position.X < Cards[1].Position.X && Cards[1].Position.X < Cards[2].Position.X);
        Assert.All(Cards, c => Assert.Equal(ui._selectParent.Position.Y, c.Position.Y, 3));
    }

    [Theory]
    // skills left below the top level -> cards shown, game stopped
    [InlineData(7, 3, true)]
    [InlineData(2, 2, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    public void Only_skills_below_the_top_level_are_offered(int below, int cards, bool stopped)
    {
        Ready();
        for (int id = 1; id <= SkillManager.SkillIdCount; id++)
        {
            // Level 4 is one short of the top. With below = 2, ids 1 and 2 can still be drawn and
            // the rest cannot, so two cards appear instead of three.
            skills.skillLevel[id] = id <= below ? 4 : SkillManager.MaxSkillLevel;
        }
        Queue();

        Assert.Equal(cards, Cards.Count);
        Assert.All(Cards, c => Assert.True(c.count <= below));
        Assert.Equal(stopped, Panel.ActiveSelf);
        Assert.Equal(stopped ? 0 : 1, World.Time.TimeScale);
        // With nothing left to offer, the queued offer is still used up; otherwise it would stay
        // waiting with no card to settle it.
        Assert.Equal(0, ui.upCount);
    }

    [Fact]
    public void A_card_shows_the_marks_of_the_level_its_skill_will_have_and_what_that_level_gives()
    {
        Ready();
        for (int id = 1; id <= SkillManager.SkillIdCount; id++)
        {
            // Leaves the molten shield as the one skill that can be drawn, so the card's content
            // does not depend on the draw.
            skills.skillLevel[id] = id == SkillManager.MoltenShieldId ? 2 : SkillManager.MaxSkillLevel;
        }
        Queue();

        var card = Assert.Single(Cards);
        // The skill stands at level 2 and the card lights three marks, for the level it would
        // reach.
        Assert.Equal([true, true, true, false, false], card.star.Select(s => s.ActiveSelf));
        // Level 3 deals 15 per tick and burns twice a second, which gives the 30 on the card.
        Assert.Equal("Burns 30 damage/s", card.Owner.FindChild(SkillOffers.VisualName + "/" + SkillOffers.NextLineName)!.GetComponent<Label>()!.Text);
        Assert.Same(card.Owner.GetChild(0), card._mChild);
    }

    /// <summary>
    /// What the pointer does between pressing the first card and letting go.
    /// </summary>
    public enum Gesture
    {
        ReleaseOnIt,
        SlideOffThenRelease,
        ReleaseOnAnother,
        SlideOffAndBack,
    }

    [Theory]
    [InlineData(Gesture.ReleaseOnIt, true)]
    [InlineData(Gesture.SlideOffThenRelease, false)]
    [InlineData(Gesture.ReleaseOnAnother, false)]
    [InlineData(Gesture.SlideOffAndBack, true)]
    public void Only_a_release_on_the_pressed_card_chooses_it(Gesture gesture, bool chosen)
    {
        Ready();
        Queue();
        var card = Cards[0];
        var other = Cards[1];
        int id = card.count;

        Press(At(card));
        // Pressing already notes the skill's id but raises no level. The id goes back to 0 when
        // the release does not count.
        Assert.Equal(id, skills.skillCount);
        Assert.Equal(new Vector3(ButtonHandler.PressedScale), card._mChild!.LocalScale);
        switch (gesture)
        {
            case Gesture.SlideOffThenRelease:
                // This point lies off the cards, so the pressed card returns to its normal size
                // while the pointer is still held.
                Move(new Vector2(270, 900));
                Assert.Equal(Vector3.One, card._mChild.LocalScale);
                break;
            case Gesture.ReleaseOnAnother:
                Move(At(other));
                break;
            case Gesture.SlideOffAndBack:
                Move(new Vector2(270, 900));
                Move(At(card));
                Assert.Equal(new Vector3(ButtonHandler.PressedScale), card._mChild.LocalScale);
                break;
        }
        Release();

        if (chosen)
        {
            // The game runs again in the frame of the release, while the panel takes up to 0.6
            // seconds more to close.
            Assert.Equal(1, World.Time.TimeScale);
            Seconds(0.6);
            Assert.Equal(1, skills.GetSkillLevel(id));
            Assert.False(Panel.ActiveSelf);
            // The panel's scale must be back at one after closing, so that the next set does not
            // start out shrunken.
            Assert.Equal(Vector3.One, Panel.LocalScale);
            Assert.Equal(0, ui._selectParent!.ChildCount);
        }
        else
        {
            // Waits as long as a real choice would need, so a level or a closing that came late
            // would be caught.
            Seconds(0.6);
            Assert.Equal(0, skills.skillCount);
            Assert.Equal(0, TotalLevels());
            Assert.True(Panel.ActiveSelf);
            Assert.Equal(0, World.Time.TimeScale);
        }
    }

    [Theory]
    [InlineData(InputAction.Card1, 0)]
    [InlineData(InputAction.Card2, 1)]
    [InlineData(InputAction.Card3, 2)]
    public void The_card_actions_choose_the_cards_from_left_to_right(InputAction key, int index)
    {
        Ready();
        Queue();
        // The id is read before the key press, because the cards are gone once the set has closed.
        int id = Cards[index].count;

        World.Input.Press(key);
        Frames(1);
        Assert.Equal(1, World.Time.TimeScale);
        Seconds(0.6);

        Assert.Equal(1, skills.GetSkillLevel(id));
        Assert.Equal(1, TotalLevels());
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void A_set_takes_one_choice_however_fast_the_next_press_comes()
    {
        Ready();
        Queue();
        // Both cards are fetched before the choice, while the set is still whole.
        var first = Cards[0];
        var second = Cards[1];

        Press(At(first));
        Release();
        // Within the closing moment: another card by pointer, then by key.
        Press(At(second));
        Release();
        World.Input.Press(InputAction.Card3);
        Frames(1);
        Seconds(0.6);

        // Three choices were attempted, and the total and the first card's level together show
        // that just the first one counted.
        Assert.Equal(1, TotalLevels());
        Assert.Equal(1, skills.GetSkillLevel(first.count));
    }

    /// <summary>
    /// The moment and the kind of input tried while a set is new. All but the last begin inside the
    /// guard time.
    /// </summary>
    public enum Early
    {
        KeyAtOnce,
        ConfirmAtOnce,
        KeyJustBeforeTheEnd,
        TapAtOnce,
        PressedEarlyReleasedLate,
        KeyJustAfterTheEnd,
    }

    [Theory]
    // what the player does as the set opens; whether it picks a card
    [InlineData(Early.KeyAtOnce, false)]
    [InlineData(Early.KeyJustBeforeTheEnd, false)]
    [InlineData(Early.TapAtOnce, false)]
    [InlineData(Early.ConfirmAtOnce, false)]
    [InlineData(Early.PressedEarlyReleasedLate, false)]
    [InlineData(Early.KeyJustAfterTheEnd, true)]
    public void A_set_takes_no_choice_for_its_first_moments(Early what, bool picks)
    {
        Ready();
        // Queue is not used here, because it would wait out the very guard this test looks at.
        ui.upCount += 1;
        Frames(1);
        Assert.True(ui.IsGuarded);
        var card = Cards[0];
        switch (what)
        {
            case Early.KeyAtOnce:
                World.Input.Press(InputAction.Card1);
                Frames(1);
                break;
            case Early.KeyJustBeforeTheEnd:
                // Stops 0.05 seconds short of the guard's length, so the key press still falls
                // inside it.
                Seconds(UIManager.GuardSeconds - 0.05);
                World.Input.Press(InputAction.Card1);
                Frames(1);
                break;
            case Early.ConfirmAtOnce:
                World.Input.Press(InputAction.Confirm);
                Frames(1);
                break;
            case Early.TapAtOnce:
                Press(At(card));
                Release();
                break;
            // The release comes when the guard is over, but the press came during it. A choice
            // needs both to fall outside the guard.
            case Early.PressedEarlyReleasedLate:
                Press(At(card));
                Seconds(UIManager.GuardSeconds);
                Assert.False(ui.IsGuarded);
                Release();
                break;
            case Early.KeyJustAfterTheEnd:
                Seconds(UIManager.GuardSeconds);
                World.Input.Press(InputAction.Card1);
                Frames(1);
                break;
        }
        Seconds(0.6);

        Assert.Equal(picks ? 1 : 0, TotalLevels());
        // A refused input must leave the set open and the game stopped, not use up the offer.
        Assert.Equal(!picks, Panel.ActiveSelf);
        Assert.Equal(picks ? 1 : 0, World.Time.TimeScale);
        if (!picks)
        {
            // The guard over, the same set takes its choice as ever.
            World.Input.Press(InputAction.Card1);
            Frames(1);
            Seconds(0.6);
            Assert.Equal(1, TotalLevels());
        }
    }

    [Fact]
    public void Two_offers_queued_at_once_show_one_after_the_other_and_give_two_choices()
    {
        Ready();
        // The threshold is read again for the second call, so the two calls add 10 and then 20 and
        // each raises one level.
        skills.UpExp(skills.nextExp);
        skills.UpExp(skills.nextExp);
        Assert.Equal(2, ui.upCount);
        Frames(2);

        Assert.Equal(3, Cards.Count);
        Assert.Equal(3, ui._selectParent!.ChildCount);
        Assert.Equal(1, ui.upCount);
        // More frames under the open set must not draw the second offer: the parent keeps three
        // children and one offer stays queued.
        Frames(5);
        Assert.Equal(3, ui._selectParent.ChildCount);

        Seconds(UIManager.GuardSeconds);
        World.Input.Press(InputAction.Card1);
        Frames(1);
        // Long enough for the first set to close and the second to open in its place.
        Seconds(0.6);
        Assert.Equal(1, TotalLevels());
        // The second offer is drawn once the first has closed.
        Assert.True(Panel.ActiveSelf);
        // Three children rather than six show that the first set's cards were removed before the
        // second set was laid out.
        Assert.Equal(3, ui._selectParent.ChildCount);
        Assert.Equal(0, World.Time.TimeScale);
        Assert.Equal(0, ui.upCount);

        // The second set has a guard of its own, so a key pressed straight after it opens would be
        // ignored.
        Seconds(UIManager.GuardSeconds);
        World.Input.Press(InputAction.Card2);
        Frames(1);
        Seconds(0.6);
        Assert.Equal(2, TotalLevels());
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void A_skill_taken_five_times_leaves_the_draw()
    {
        Ready();
        // Starts at id 2 and leaves id 1, the rebound shield, as the one skill below the top
        // level.
        for (int id = 2; id <= SkillManager.SkillIdCount; id++)
        {
            skills.skillLevel[id] = SkillManager.MaxSkillLevel;
        }
        for (int i = 0; i < 5; i++)
        {
            Queue();
            var card = Assert.Single(Cards);
            // Marks show the level to come, so the first round lights one and the fifth lights all
            // five.
            Assert.Equal(i + 1, card.star.Count(s => s.ActiveSelf));
            World.Input.Press(InputAction.Card1);
            Frames(1);
            Seconds(0.6);
        }
        Assert.Equal(5, skills.GetSkillLevel(SkillManager.ReboundShieldId));

        // The sixth offer finds no skill to draw: no card appears and the game keeps running.
        Queue();
        Assert.Empty(Cards);
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void An_open_offer_keeps_the_pause_menu_shut_and_the_game_stopped()
    {
        Ready();
        Queue();

        // Goes through the pointer first, to show that a click on the pause button does not get
        // past the open panel.
        Press(new Vector2(menu.PauseButton.Position.X, menu.PauseButton.Position.Y));
        Release();
        Assert.False(menu.Panel.ActiveSelf);
        // Whatever else asks for the menu (a key binding, the window losing focus) is turned away too.
        menu.Menu.PuaseBtn();
        Frames(1);
        Assert.False(menu.Panel.ActiveSelf);
        Assert.Equal(0, World.Time.TimeScale);
        // The offer's own modal must still be the active one, so the refused menu has not taken
        // its place.
        Assert.Same(Panel.GetComponent<Modal>(), World.Ui.ActiveModal);

        // Once the offer is chosen the menu opens as usual.
        World.Input.Press(InputAction.Card1);
        Frames(1);
        Seconds(0.6);
        menu.Menu.PuaseBtn();
        Assert.True(menu.Panel.ActiveSelf);
        Assert.Equal(0, World.Time.TimeScale);
    }

    [Fact]
    public void An_offer_gained_under_the_pause_menu_waits_for_it_to_close()
    {
        Ready();
        // The menu is opened before the experience comes in, so the level-up happens while another
        // panel already holds the screen.
        menu.Menu.PuaseBtn();
        Frames(1);
        skills.UpExp(skills.nextExp);
        Frames(3);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1, ui.upCount);

        // This call closes the menu, and the offer kept in the queue opens within two frames. Time
        // stays at 0 because the offer now stops the game.
        menu.Menu.restartBtn();
        Frames(2);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(0, World.Time.TimeScale);
    }

    [Fact]
    public void The_joystick_reads_idle_under_an_open_offer()
    {
        Ready();
        var stick = BattleHud.FindJoystick(World.Find("Canvas")!)!;
        var seen = Vector2.Zero;
        // Keeps the latest value the stick reported, which is what a listener steering the ship
        // would act on.
        stick.ValueChanged += v => seen = v;
        Queue();

        // The axis stays pushed for the rest of the test, so the change from zero to (1, 0) comes
        // from the offer closing and not from new input.
        World.Input.SteerAxis = new Vector2(1, 0);
        Frames(2);
        Assert.Equal(Vector2.Zero, seen);

        World.Input.Press(InputAction.Card1);
        Frames(1);
        Seconds(0.6);
        Frames(1);
        Assert.Equal(new Vector2(1, 0), seen);
    }
}
