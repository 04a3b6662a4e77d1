/*
 * Drives the whole game UI frame by frame to check what Escape does in each state of a level. In
 * play it opens the pause dialog, in hint mode it switches the playback off and on, and while a
 * level is ending or being rebuilt it must do nothing visible. Tests press the key, advance the
 * host by frames or seconds, and look at which dialogs are active.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Progress;
using Corvanta.Game.Tests.UI;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>Escape on the desktop never opens a pause dialog that pauses nothing.</summary>
public sealed class EscapeKeyTests
{
    [Fact]
    public void In_play_mode_on_an_open_level_Escape_opens_the_pause_dialog()
    {
        using GameUiFixture f = GameUiFixture.Open();

        f.Host.Press(Key.Escape);
        f.Settle();

        Assert.True(Shown(f.Ui.pauseDialog));
    }

    [Fact]
    public void In_hint_mode_Escape_pauses_and_resumes_the_playback_and_opens_no_dialog()
    {
        using GameUiFixture f = GameUiFixture.Open();
        // The level is entered as already hinted before ShowHint is called; the toggle being on
        // then shows that the playback has started.
        GameProgess.Instance.hintedLevels.Add(GameUiFixture.Level);
        f.Gm.ShowHint();
        TButton toggle = f.Gm.HintToggle!;
        Assert.True(toggle.IsOn);

        f.Host.Press(Key.Escape);
        // The playback makes its first move after about a second, so two seconds without a step
        // prove it is paused.
        f.Host.RunFor(2);

        Assert.False(toggle.IsOn);
        Assert.Equal(0, f.Gm.Cube!.GetStep());
        Assert.False(f.Ui.IsDialogOnScreen());

        f.Host.Press(Key.Escape);
        Assert.True(f.Host.RunUntil(() => Shown(f.Ui.levelComplete), 5), "the resumed playback never won");
        Assert.False(Shown(f.Ui.pauseDialog));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_last_roll_onwards_Escape_never_stacks_the_pause_dialog_on_the_result(bool hintMode)
    {
        using GameUiFixture f = GameUiFixture.Open();
        if (hintMode)
        {
            GameProgess.Instance.hintedLevels.Add(GameUiFixture.Level);
            f.Gm.ShowHint();
            Assert.True(f.Host.RunUntil(() => f.Gm.Cube!.HasLeftPlay, 5), "the playback never reached the hole");
        }
        else
        {
            f.Host.Press(Key.Right);
            f.Host.Step();
            // The second roll is sent only once the first has ended.
            Assert.True(f.Host.RunUntil(() => !f.Gm.Cube!.IsMoving(), 2));
            f.Host.Press(Key.Right);
            f.Host.Step();
            Assert.Equal(2, f.Gm.Cube!.GetStep());
        }

        // Escape in every frame from the last roll (in hint mode from the landing in the hole) through the drop
        // and the panel's arrival.
        for (int frame = 0; frame < 150; frame++)
        {
            // The key goes in before every single frame, so even a gap of one frame between the
            // states would show.
            f.Host.Press(Key.Escape);
            f.Host.Step();
            Assert.False(Shown(f.Ui.pauseDialog), $"the pause dialog opened {frame} frames after the last roll");
        }

        Assert.True(Shown(f.Ui.levelComplete));
        if (hintMode)
        {
            // The playback is over, so its toggle must read off whatever the many presses did.
            Assert.False(f.Gm.hintPlayPauseTB!.IsOn);
        }
    }

    [Fact]
    public void A_board_rising_or_sinking_ignores_Escape()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Gm.Replay();

        while (!f.Gm.isPlaying)
        {
            f.Host.Press(Key.Escape);
            f.Host.Step();
            Assert.False(Shown(f.Ui.pauseDialog), "the pause dialog opened while the board was rebuilt");
            // Bounds the loop by game time, so a level that never opens fails the test instead of
            // hanging it.
            Assert.True(f.Host.Clock.Time < 600, "the level never opened again");
        }

        // Once play is open the same key works again, so the earlier presses were ignored because
        // of the rebuild.
        f.Host.Press(Key.Escape);
        f.Settle();
        Assert.True(Shown(f.Ui.pauseDialog));
    }

    /// <summary>
    /// A dialog that is null counts as not shown.
    /// </summary>
    private static bool Shown(Engine.Core.Component? c) => c is not null && c.GameObject.ActiveSelf;
}
