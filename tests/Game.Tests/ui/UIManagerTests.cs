/*
 * Drives the in-game interface through a scripted host and checks what the player would see. Each
 * test opens its own GameUiFixture, whose options choose television mode, the stored pad setting
 * and whether the guide was seen, and disposes it at the end. Nothing moves by itself: Host.Step
 * runs frames, RunFor runs seconds, RunUntil waits for a condition up to a limit, and Settle lets
 * dialogs finish opening or closing. Tests that write the game mode or the progress record
 * directly then call the matching Update method, and only afterwards read the widgets.
 */
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

public sealed class UIManagerTests
{
    /// <summary>
    /// Degrees about Z relative to the emblem's parent, the value a turn changes. Compare it with
    /// an Angles360 result, not with a raw difference, which may be negative.
    /// </summary>
    private static float EmblemAngle(UIManager ui) => ui.imgStep!.Transform.LocalEulerAngles.Z;

    [Fact]
    public void Two_moves_within_a_quarter_turn_turn_the_emblem_once_and_show_the_last_count()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        // A turn may still be running when the interface opens; reading the angle before it ends
        // would give a start value that is not a resting position.
        Assert.True(f.Host.RunUntil(() => !ui.IsRotating, 2));
        float before = EmblemAngle(ui);

        ui.UpdateStep(1);
        f.Host.Step(5);
        // Arrives five frames into the first turn, so the label must take the new count at once
        // while the emblem gains no second quarter turn.
        ui.UpdateStep(2);
        Assert.Equal("2", ui.lblStep!.Text);

        // 90 degrees at 350 per second: the turn ends in its sixteenth frame.
        f.Host.Step(10);
        // Fifteen frames have run since the first move. At 60 frames a second that is 15 × 350 /
        // 60 = 87.5 degrees, just short of 90; the two frames below carry it past the end.
        Assert.True(ui.IsRotating);
        f.Host.Step(2);
        Assert.False(ui.IsRotating);
        // Half a second is longer than a whole quarter turn, so a second turn queued by the later
        // move would show up in the final angle.
        f.Host.RunFor(0.5);
        Assert.Equal(Angles360(before - 90f), EmblemAngle(ui), 3);
    }

    [Fact]
    public void A_move_after_the_turn_has_ended_turns_the_emblem_again()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        Assert.True(f.Host.RunUntil(() => !ui.IsRotating, 2));
        float before = EmblemAngle(ui);

        ui.UpdateStep(1);
        // A quarter turn takes 90 / 350, about 0.26 seconds, so 0.3 seconds ends it before the
        // next move. Both moves then count, giving 180 degrees in total.
        f.Host.RunFor(0.3);
        ui.UpdateStep(2);
        f.Host.RunFor(0.3);

        Assert.Equal(Angles360(before - 180f), EmblemAngle(ui), 3);
    }

    [Fact]
    public void The_hint_button_looks_hinted_on_a_hinted_level_and_plain_again_on_one_that_is_not()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        // Marker names make the two faces distinguishable. The pairing runs against the field
        // names: normalBtnSprite is the face expected on a hinted level, hintBtnSprite the one on
        // a level without a hint.
        ui.normalBtnSprite = "hinted-face";
        ui.hintBtnSprite = "fresh-face";
        // The face is drawn by the icon's parent, while the tint is on the icon itself, so both
        // objects have to be checked.
        UiImage background = ui.hintBtnIcon!.Transform.Parent!.GameObject.GetComponent<UiImage>()!;

        GameProgess.Instance.hintedLevels.Add(GameUiFixture.Level);
        ui.UpdateHintButton();
        Assert.Equal((new Color4(1f, 0.9f, 0.45f, 1f), "hinted-face"), (ui.hintBtnIcon.Color, background.Sprite));

        // The first level stays in hintedLevels; only the current level changes. The plain look
        // must therefore come from looking up the current level, not from the list being empty.
        GameProgess.Instance.CurrentLevel = "w1l2";
        ui.UpdateHintButton();
        Assert.Equal((Color4.White, "fresh-face"), (ui.hintBtnIcon.Color, background.Sprite));
    }

    [Fact]
    public void The_built_interface_gives_the_hinted_and_the_fresh_hint_button_different_faces()
    {
        using GameUiFixture f = GameUiFixture.Open();

        Assert.NotEqual(f.Ui.normalBtnSprite, f.Ui.hintBtnSprite);
    }

    [Fact]
    public void The_pad_shows_in_play_mode_hides_in_hint_mode_and_comes_back_with_play_mode()
    {
        using GameUiFixture f = GameUiFixture.Open(dpad: true);
        UIManager ui = f.Ui;
        Assert.True(ui.dpadControl!.ActiveSelf);
        Assert.Equal(ui.dpad, ui.controlIcon!.Sprite);

        // The mode is written straight to the field, so the pad follows only once UpdateButtons
        // has read it.
        f.Gm.currGameMode = GameMode.HINT_MODE;
        ui.UpdateButtons();
        Assert.False(ui.dpadControl.ActiveSelf);

        f.Gm.currGameMode = GameMode.PLAY_MODE;
        ui.UpdateButtons();
        Assert.True(ui.dpadControl.ActiveSelf);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("next level")]
    public void The_pad_is_hidden_while_the_board_is_torn_down_and_rebuilt(string how)
    {
        using GameUiFixture f = GameUiFixture.Open(dpad: true);
        UIManager ui = f.Ui;
        if (how == "restart")
        {
            f.Gm.Replay();
        }
        else
        {
            // Two rolls to the right win the fixture's level. The 0.3 seconds between them give
            // the first roll time to finish before the second is asked for.
            f.Gm.DoRoll("R");
            f.Host.RunFor(0.3);
            f.Gm.DoRoll("R");
            Assert.True(f.Host.RunUntil(() => ui.levelComplete!.GameObject.ActiveSelf, 5));
            f.Settle();
            f.Gm.PlayLevelAfterWin(false);
        }

        // The loop below is entered only while isPlaying is false, so one frame runs first to let
        // the rebuild get under way.
        f.Host.Step();
        int frames = 0;
        // The pad is checked on each frame of the rebuild, not just at its end, so a single-frame
        // flash fails the test. The limit of 600 frames turns a rebuild that never finishes into a
        // failed assertion instead of a hang.
        while (!f.Gm.isPlaying && frames++ < 600)
        {
            Assert.False(ui.dpadControl!.ActiveSelf, $"the pad shows {frames} frames into the rebuild");
            f.Host.Step();
        }

        Assert.True(f.Gm.isPlaying);
        Assert.True(ui.dpadControl!.ActiveSelf);
    }

    [Fact]
    public void The_top_bar_steps_aside_while_the_first_visit_guide_is_open_and_comes_back_when_it_closes()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        UIManager ui = f.Ui;
        f.Settle();
        Assert.True(ui.helpPanel!.GameObject.ActiveSelf);
        // True only when the stage label and both button groups have isShow set; one part standing
        // aside is enough to make it false.
        bool BarShown() => new[] { ui.lblStage!.GetComponent<Engine.Animation.Animator>()!, ui.leftBtnAnim!, ui.rightBtnAnim! }
            .All(a => a.GetBool("isShow"));
        Assert.False(BarShown());

        ui.helpPanel.CloseHelpPanel();
        f.Settle();

        Assert.False(ui.helpPanel.GameObject.ActiveSelf);
        Assert.True(BarShown());
    }

    [Fact]
    public void On_a_television_set_up_the_pad_setting_shows_the_swipe_icon_and_no_pad_and_stays_stored()
    {
        using GameUiFixture f = GameUiFixture.Open(tv: true, dpad: true);
        UIManager ui = f.Ui;

        ui.UpdateControl();

        Assert.False(ui.dpadControl!.ActiveSelf);
        Assert.Equal(ui.swipe, ui.controlIcon!.Sprite);
        // Television mode overrides what is displayed, not the player's choice: the stored setting
        // must still read true after UpdateControl.
        Assert.True(Game.Board.Util.IsUseDpad());
    }

    [Fact]
    public void The_control_button_flips_the_stored_choice_and_the_pad_with_it()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        Assert.False(ui.dpadControl!.ActiveSelf);

        ui.ToggleControl();
        // Stored choice, pad and icon are compared as one tuple because they must change together;
        // a failure shows all three values.
        Assert.Equal((true, true, ui.dpad), (Game.Board.Util.IsUseDpad(), ui.dpadControl.ActiveSelf, ui.controlIcon!.Sprite));

        ui.ToggleControl();
        Assert.Equal((false, false, ui.swipe), (Game.Board.Util.IsUseDpad(), ui.dpadControl.ActiveSelf, ui.controlIcon.Sprite));
    }

    /// <summary>
    /// Off television the play buttons show from the start and selecting moves no focus to them. On
    /// television they stay hidden until ActiveSelecting, which also focuses a button.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Mode_buttons_follow_the_mode_and_on_television_only_show_while_selecting(bool tv, bool shownBeforeSelecting, bool hintFocusedWhenSelecting)
    {
        using GameUiFixture f = GameUiFixture.Open(tv: tv);
        UIManager ui = f.Ui;
        Assert.All(ui.playModeBtns, b => Assert.Equal(shownBeforeSelecting, b.ActiveSelf));
        Assert.All(ui.hintModeBtns, b => Assert.False(b.ActiveSelf));

        ui.ActiveSelecting();
        f.Host.Step();
        Assert.True(ui.IsSelecting());
        Assert.All(ui.playModeBtns, b => Assert.True(b.ActiveSelf));
        // Compares two booleans, so the row without television also proves that the first play
        // button is not focused.
        Assert.Equal(hintFocusedWhenSelecting, f.Events.CurrentSelected == ui.playModeBtns[0].GetComponent<Button>());

        f.Gm.currGameMode = GameMode.HINT_MODE;
        ui.UpdateButtons();
        f.Host.Step();
        Assert.All(ui.playModeBtns, b => Assert.False(b.ActiveSelf));
        Assert.All(ui.hintModeBtns, b => Assert.True(b.ActiveSelf));
        // In hint mode the focus belongs on the second button of the group, not the first as in
        // play mode.
        Assert.Equal(hintFocusedWhenSelecting, f.Events.CurrentSelected == ui.hintModeBtns[1].GetComponent<Button>());
    }

    [Fact]
    public void Hiding_all_buttons_only_changes_the_show_parameters()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        // ToArray takes the snapshot now. Without it the query would run lazily at the final
        // comparison and compare the later state with itself.
        bool[] before = ui.playModeBtns.Concat(ui.hintModeBtns).Select(b => b.ActiveSelf).ToArray();

        ui.SetShowAllButton(false);

        Assert.False(ui.leftBtnAnim!.GetBool("isShow"));
        Assert.False(ui.rightBtnAnim!.GetBool("isShow"));
        Assert.False(ui.lblStage!.GetComponent<Engine.Animation.Animator>()!.GetBool("isShow"));
        Assert.Equal(before, ui.playModeBtns.Concat(ui.hintModeBtns).Select(b => b.ActiveSelf));
    }

    [Fact]
    public void The_pause_dialogs_help_button_keeps_the_mode_buttons_off_until_the_guide_has_closed_too()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        ui.ShowPauseDialog();
        f.Settle();
        Assert.All(ui.playModeBtns, b => Assert.False(b.GetComponent<Button>()!.Interactable));

        ui.pauseDialog!.HelpClick();
        Assert.True(ui.helpPanel!.GameObject.ActiveSelf);
        // Right after the click both panels are active, since the pause dialog is still closing.
        // It is gone only after settling, and the guide alone must then keep the mode buttons
        // disabled.
        Assert.True(ui.pauseDialog.GameObject.ActiveSelf);
        f.Settle();
        Assert.False(ui.pauseDialog.GameObject.ActiveSelf);
        Assert.True(ui.IsDialogOnScreen());
        Assert.All(ui.playModeBtns, b => Assert.False(b.GetComponent<Button>()!.Interactable));

        ui.helpPanel.CloseHelpPanel();
        f.Settle();
        Assert.False(ui.IsDialogOnScreen());
        Assert.All(ui.playModeBtns, b => Assert.True(b.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void Every_panel_registers_itself_and_a_dialog_made_later_under_the_interface_needs_no_other_wiring()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        // The comparison is ordered, so adding a panel or changing the registration order requires
        // a change here.
        Assert.Equal(new Engine.Core.Component[] { ui.levelComplete!, ui.hintDialog!, ui.deadEndDialog!, ui.pauseDialog!, ui.rateDialog!, ui.settingsDialog!, ui.helpPanel! }, ui.Dialogs);

        // Being created beneath the interface's transform is what makes this dialog count; it is
        // assigned to none of the interface's fields.
        PopupDialog later = f.Host.World.Create("LaterDialog", ui.Transform).AddComponent<PopupDialog>();
        later.ShowDialog();
        ui.OnOneDialogShowed();
        Assert.True(ui.IsDialogOnScreen());
        Assert.All(ui.playModeBtns, b => Assert.False(b.GetComponent<Button>()!.Interactable));

        later.CloseDialog();
        // No frames are run after CloseDialog, so the dialog must stop counting, and the buttons
        // come back, at the moment of closing.
        Assert.False(ui.IsDialogOnScreen());
        Assert.All(ui.playModeBtns, b => Assert.True(b.GetComponent<Button>()!.Interactable));

        // A dialog elsewhere in the scene is not one of the interface's.
        f.Host.World.Create("Elsewhere").AddComponent<PopupDialog>().ShowDialog();
        Assert.False(ui.IsDialogOnScreen());
    }

    [Theory]
    [InlineData(GameMode.PLAY_MODE, false)]
    [InlineData(GameMode.HINT_MODE, true)]
    public void On_television_closing_the_last_panel_ends_selection_in_play_mode_only(GameMode mode, bool stillSelecting)
    {
        using GameUiFixture f = GameUiFixture.Open(tv: true);
        UIManager ui = f.Ui;
        // Set before selecting starts, because the mode decides the outcome when the last panel
        // closes: play mode ends selection, hint mode keeps it.
        f.Gm.currGameMode = mode;
        ui.ActiveSelecting();
        ui.ShowPauseDialog();
        f.Settle();

        ui.pauseDialog!.CloseDialog();
        f.Settle();

        Assert.False(ui.IsDialogOnScreen());
        Assert.Equal(stillSelecting, ui.IsSelecting());
    }

    [Fact]
    public void The_back_key_closes_the_open_dialog_and_the_hint_dialog_so_closed_starts_nothing()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        ui.ShowHintDialog();
        f.Settle();

        f.Host.Press(Engine.Input.Key.Escape);
        f.Settle();

        Assert.False(ui.hintDialog!.GameObject.ActiveSelf);
        // Closing with the back key must not act as a yes: the mode stays as it was and the level
        // is not recorded as hinted.
        Assert.True(f.Gm.IsPlayMode());
        Assert.DoesNotContain(GameUiFixture.Level, GameProgess.Instance.hintedLevels);
    }

    [Fact]
    public void The_hint_dialogs_yes_starts_hint_mode_and_closes_it()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        ui.ShowHintDialog();
        f.Settle();
        Assert.Same(ui.hintDialog!.yesBtn, f.Events.CurrentSelected);

        ui.hintDialog.yesBtn!.Click();
        f.Settle();

        Assert.False(ui.hintDialog.GameObject.ActiveSelf);
        Assert.False(f.Gm.IsPlayMode());
        Assert.Contains(GameUiFixture.Level, GameProgess.Instance.hintedLevels);
        Assert.All(ui.hintModeBtns, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void Opening_a_panel_twice_in_one_frame_or_closing_it_twice_leaves_it_in_a_sane_state()
    {
        using GameUiFixture f = GameUiFixture.Open();
        PauseDialog pause = f.Ui.pauseDialog!;
        f.Ui.ShowPauseDialog();
        f.Settle();
        pause.CloseDialog();
        // No frame runs between the two calls, so the second meets a dialog that is already
        // closing. Reopening below shows that it left nothing behind to shut the panel again.
        pause.CloseDialog();
        f.Settle();
        Assert.False(pause.GameObject.ActiveSelf);

        f.Ui.ShowPauseDialog();
        f.Settle();
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Equal("Open", GameUiFixture.StateOf(pause));
    }

    /// <summary>
    /// Indices count from 1, so 1 opens the first page; 0 and 5 fall outside the configured pages
    /// and must open nothing, without throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "https://a.example/1")]
    [InlineData(4, "https://a.example/4")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    public void Link_buttons_open_their_configured_page_and_other_indices_nothing(int index, string? opened)
    {
        using GameUiFixture f = GameUiFixture.Open();

        f.Ui.OnLinkPageButtonClick(index);

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, f.Urls.Opened);
    }

    [Fact]
    public void Rating_opens_this_games_store_page_and_records_it()
    {
        using GameUiFixture f = GameUiFixture.Open();
        // Guards the starting point: a flag already set would let the last assertion pass without
        // RateGame recording anything.
        Assert.False(CUtils.IsGameRated);

        f.Ui.RateGame();

        Assert.Equal(new[] { "https://store.example/app/games.test.app" }, f.Urls.Opened);
        Assert.Equal(1, f.Store.GetInt(SettingKeys.IS_GAME_RATED));
    }

    /// <summary>
    /// Speed 3 shows that the label does not print the number: anything tested other than 1 reads
    /// 2x.
    /// </summary>
    [Theory]
    [InlineData(1, "1x")]
    [InlineData(2, "2x")]
    [InlineData(3, "2x")]
    public void The_speed_label_reads_1x_only_for_speed_1(int speed, string text)
    {
        using GameUiFixture f = GameUiFixture.Open();

        f.Ui.UpdateHintSpeed(speed);

        Assert.Equal(text, f.Ui.hintSpeed!.Text);
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360. The remainder keeps the sign in C#, so
    /// 30 - 90 = -60 stays -60, becomes 300 after adding 360, and the last remainder leaves it
    /// there; 210 becomes 570 and returns to 210.
    /// </summary>
    private static float Angles360(float a) => ((a % 360f) + 360f) % 360f;
}
