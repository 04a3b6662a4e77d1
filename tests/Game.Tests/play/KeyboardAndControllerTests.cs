/*
 * Feeds keys, controller buttons and stick positions to the headless host and checks what the
 * block, the dialogs and the focus do. Rolling tests lay out their own boards with PlayFixture,
 * while tests of dialogs and restarts use GameUiFixture, which they dispose. Input takes effect
 * only as frames run, so a press is followed by Step or Settle before anything is read.
 */
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Block;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Tests.UI;
using Corvanta.Game.UI;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Play;

/// <summary>The game scene played from the keyboard and from a controller, outside television mode.</summary>
public sealed class KeyboardAndControllerTests
{
    /// <summary>
    /// An upright block covers one cell and a lying one the next two, so its centre moves 1.5: from
    /// column 4, a roll right covers 5 and 6, centre 5.5. Up lowers the row, which is X.
    /// </summary>
    public static TheoryData<GamepadButton, int, float, float> PadRolls => new()
    {
        // d-pad button, stand after the roll, rows moved (x), columns moved (z)
        { GamepadButton.DpadRight, StandState.LYING_IN_ROW, 0, 1.5f },
        { GamepadButton.DpadLeft, StandState.LYING_IN_ROW, 0, -1.5f },
        { GamepadButton.DpadUp, StandState.LYING_IN_COLUMN, -1.5f, 0 },
        { GamepadButton.DpadDown, StandState.LYING_IN_COLUMN, 1.5f, 0 },
    };

    /// <summary>
    /// The start is in the middle of a 5 × 5 floor, leaving the two cells that a roll needs on each
    /// side.
    /// </summary>
    [Theory]
    [MemberData(nameof(PadRolls))]
    public void The_controllers_d_pad_rolls_the_block_as_the_arrows_do(GamepadButton button, int stand, float dx, float dz)
    {
        PlayFixture f = PlayFixture.Open(new[] { "1 1 1 1 1", "1 1 1 1 1", "1 1 9 1 1", "1 1 1 1 1", "1 1 1 1 1" });
        var start = f.Cube.Transform.Position;

        f.Host.Input.PressButton(button);
        // The roll must have begun before the wait, or a block that is still at rest could satisfy
        // it.
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => !f.Cube.IsMoving(), 2));

        Assert.Equal(stand, f.Cube.Stand);
        Assert.Equal(start.X + dx, f.Cube.Transform.Position.X);
        Assert.Equal(start.Z + dz, f.Cube.Transform.Position.Z);
    }

    [Fact]
    public void Holding_the_left_stick_over_rolls_one_cell_and_letting_it_back_lets_it_roll_again()
    {
        // The row is long enough for more rolls, so a count of 1 after 60 frames comes from the
        // held stick and not from the end of the floor.
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1 1 1 1" });

        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.Input.SetLeftStick(new System.Numerics.Vector2(1f, 0f));
            f.Host.Step();
        }

        Assert.Equal(1, f.Cube.GetStep());
        // One centred frame is enough to allow another roll. The count rises as a roll starts, so
        // a single step after the next push already shows 2.
        f.Host.Input.SetLeftStick(System.Numerics.Vector2.Zero);
        f.Host.Step();
        f.Host.Input.SetLeftStick(new System.Numerics.Vector2(1f, 0f));
        f.Host.Step();
        Assert.Equal(2, f.Cube.GetStep());
    }

    [Fact]
    public void Start_opens_the_pause_dialog_south_confirms_its_focused_button_and_east_closes_it()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;

        f.Host.Input.PressButton(GamepadButton.Start);
        f.Settle();
        Assert.True(ui.pauseDialog!.GameObject.ActiveSelf);

        f.Host.Input.PressButton(GamepadButton.East);
        f.Settle();
        Assert.False(ui.pauseDialog.GameObject.ActiveSelf);

        // Opened again because East closed it; the focus must be back on the levels button for
        // South to press it.
        f.Host.Input.PressButton(GamepadButton.Start);
        f.Settle();
        Assert.Same(ui.pauseDialog.levelsBtn, f.Events.CurrentSelected);
        int pressed = 0;
        ui.pauseDialog.levelsBtn!.OnClick.AddListener(() => pressed++);
        f.Host.Input.PressButton(GamepadButton.South);
        f.Host.Step();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void In_a_dialog_the_arrows_move_the_focus_and_Enter_presses_the_focused_button()
    {
        using GameUiFixture f = GameUiFixture.Open();
        UIManager ui = f.Ui;
        ui.ShowHintDialog();
        f.Settle();
        Button yes = ui.hintDialog!.yesBtn!;
        Assert.Same(yes, f.Events.CurrentSelected);

        Button? before = f.Events.CurrentSelected;
        // Any arrow that moves the focus will do, so the test does not depend on the buttons'
        // layout. It stops at the first change, since a later arrow could bring the focus back to
        // Yes.
        foreach (Key arrow in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            f.Host.Press(arrow);
            f.Host.Step();
            if (f.Events.CurrentSelected != before)
            {
                break;
            }
        }

        Button moved = f.Events.CurrentSelected!;
        Assert.NotSame(yes, moved);
        Assert.True(moved.Transform.IsChildOf(ui.hintDialog.Transform), "the focus left the dialog");
        // The arrows also roll the block in play, so a count of 0 shows that the dialog kept them
        // from it.
        Assert.Equal(0, f.Gm.Cube!.GetStep());

        f.Host.Press(Key.Enter);
        f.Settle();
        Assert.False(ui.hintDialog.GameObject.ActiveSelf);
        // Yes would have started hint mode, so staying in play mode shows that Enter pressed the
        // newly focused button.
        Assert.True(f.Gm.IsPlayMode());
    }

    [Fact]
    public void R_restarts_the_level_as_the_restart_button_does()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Gm.DoRoll("R");
        Assert.True(f.Host.RunUntil(() => !f.Gm.Cube!.IsMoving(), 2));
        CubeController before = f.Gm.Cube!;

        f.Host.Press(Key.R);
        f.Host.Step();

        // Checked before the wait, which would otherwise be met by the level that is still open.
        Assert.False(f.Gm.isPlaying);
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 10), "the level was not built again");
        Assert.NotSame(before, f.Gm.Cube);
        Assert.Equal(0, f.Gm.Cube!.GetStep());
    }

    [Theory]
    [InlineData("a dialog on screen")]
    [InlineData("hint mode")]
    [InlineData("the board rising")]
    public void R_is_ignored_where_a_restart_would_be(string when)
    {
        using GameUiFixture f = GameUiFixture.Open();
        switch (when)
        {
            case "a dialog on screen":
                f.Gm.DoRoll("R");
                f.Host.RunFor(0.5);
                f.Ui.ShowPauseDialog();
                f.Settle();
                break;
            case "hint mode":
                // A level already hinted skips the question, so ShowHint enters hint mode
                // directly.
                GameProgess.Instance.hintedLevels.Add(GameUiFixture.Level);
                f.Gm.ShowHint();
                f.Host.RunFor(1.3);
                break;
            default:
                f.Gm.Replay();
                // The board sinks for about 1.17 s and rises for as long again, so 1.5 s after the
                // replay falls within the rise.
                f.Host.RunFor(1.5);
                break;
        }

        CubeController? block = f.Gm.Cube;
        f.Host.Press(Key.R);
        f.Host.Step();

        // A restart would put a new block in place or destroy this one. Both are checked because
        // the reference could outlast the destroyed object; with no block, null must stay null.
        Assert.Same(block, f.Gm.Cube);
        Assert.False(block?.GameObject.IsDestroyed ?? false, "R restarted the level");
    }
}
