using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Tests.UI;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>The nudge: the next roll of a shortest way from where the block rests, not the whole answer.</summary>
public class NudgeTests
{
    /// <summary>A row to the hole across a shown bridge, and below the start a close-only switch that withdraws it:
    /// lying on the switch leaves no way to the hole.</summary>
    private static readonly string[] Bridge = { "9 1 1 B1 1 1 8", "sc1", "1" };

    private static void Rest(PlayFixture f) =>
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && !c.IsNotOkToControl(), 5), "the block never came to rest");

    /// <summary>Moves played, and the one roll of a shortest way on from there (worked out by hand).</summary>
    public static TheoryData<string, char> Positions => new()
    {
        { "", 'R' },
        { "R", 'R' },
        { "RL", 'R' },
        { "RR", 'R' },
        { "RRRL", 'R' },
        { "B", '\0' },
        { "BF", '\0' },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void TheNudgeShowsTheNextRollFromWhereTheBlockRests(string played, char expected)
    {
        // The designed solution given here is wrong on purpose: the nudge must come from the position, not from it.
        PlayFixture f = PlayFixture.Open(Bridge, minimum: "4", hint: "F F F F");
        if (played.Length > 0)
        {
            f.Play(played);
            f.Settle();
            Rest(f);
        }

        bool shown = f.Gm.ShowNextMove();
        Assert.Equal(expected != '\0', shown);
        Assert.Equal(expected, f.Gm.LastNudge);
        Assert.Equal(expected != '\0', f.Gm.Arrow is not null);
        Assert.Equal(expected == '\0', (f.Gm.uiManager as UIManager)?.deadEndDialog?.GameObject.ActiveSelf ?? expected == '\0');
        if (f.Gm.Arrow is { } arrow)
        {
            Assert.Equal(expected, arrow.Move);
        }

        // Asking does not move the block or count a move.
        Assert.Equal(played.Length, f.Cube.GetStep());
    }

    [Fact]
    public void TheArrowGoesWithTheNextRollAndByItselfAfterAWhile()
    {
        PlayFixture f = PlayFixture.Open(Bridge, minimum: "4", hint: "R R R R");
        Assert.True(f.Gm.ShowNextMove());
        f.Play("R");
        Assert.Null(f.Gm.Arrow);
        f.Settle();
        Rest(f);

        Assert.True(f.Gm.ShowNextMove());
        f.Host.RunFor(NudgeArrow.SHOW_TIME + 0.1);
        Assert.Null(f.Gm.Arrow);
    }

    [Fact]
    public void ANudgedLevelIsHelpedUnderItsOwnKeyAndNotHinted()
    {
        PlayFixture f = PlayFixture.Open(Bridge, minimum: "4", hint: "R R R R");
        Assert.True(f.Gm.ShowNextMove());

        Assert.Equal("w1l1", Prefs.Store.GetString(SettingKeys.HELPED_LEVELS));
        Assert.DoesNotContain("w1l1", GameProgess.Instance.hintedLevels);
        Assert.True(HelpedLevels.WasHelped(GameProgess.Instance, "w1l1"));
        Assert.False(HelpedLevels.WasHelped(GameProgess.Instance, "w1l2"));

        // Asked again, the level is kept once.
        f.Host.RunFor(3);
        Assert.True(f.Gm.ShowNextMove());
        Assert.Equal("w1l1", Prefs.Store.GetString(SettingKeys.HELPED_LEVELS));
    }

    [Theory]
    [InlineData("w1l3,,junk, w2l4 ,w1l3", new[] { "w1l3", "w2l4" })]
    [InlineData("", new string[0])]
    [InlineData("w0l1,wxl2,w1l", new string[0])]
    public void TheHelpedLevelsReadPastDamage(string stored, string[] levels)
    {
        using var bed = new Progress.PrefsBed();
        bed.Store.SetString(SettingKeys.HELPED_LEVELS, stored);
        Assert.Equal(levels, HelpedLevels.All());
    }

    [Theory]
    [InlineData("undo")]
    [InlineData("restart")]
    public void TheDeadEndOffersUndoAndRestart(string answer)
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Host.Press(Key.Right);
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && !f.Gm.Cube!.IsMoving(), 2));

        // The fixture's level has no dead end: the dialog is opened as a dead-end nudge opens it.
        f.Ui.ShowDeadEndDialog();
        f.Settle();
        DeadEndDialog dialog = f.Ui.deadEndDialog!;
        if (answer == "undo")
        {
            dialog.OnUndoClick();
            f.Settle();
            Assert.Equal(0, f.Gm.Cube!.GetStep());
        }
        else
        {
            dialog.OnRestartClick();
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && c.GetStep() == 0, 10));
        }

        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("H")]
    [InlineData("north button")]
    public void HAndTheNorthButtonAskForAHintAsTheHintButtonDoes(string which)
    {
        using GameUiFixture f = GameUiFixture.Open();
        if (which == "H")
        {
            f.Host.Press(Key.H);
        }
        else
        {
            f.Host.Input.PressButton(GamepadButton.North);
        }

        f.Host.Step();
        f.Settle();
        Assert.True(f.Ui.hintDialog!.GameObject.ActiveSelf);

        // The dialog's third answer is the nudge: it closes the dialog and lays the arrow, and starts no playback.
        f.Ui.hintDialog.nudgeBtn!.Click();
        f.Settle();
        Assert.False(f.Ui.hintDialog.GameObject.ActiveSelf);
        Assert.Equal('R', f.Gm.LastNudge);
        Assert.True(f.Gm.IsPlayMode());
    }

    [Fact]
    public void HDoesNothingWhileAPanelIsUp()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowPauseDialog();
        f.Settle();
        f.Host.Press(Key.H);
        f.Host.Step();
        f.Settle();
        Assert.False(f.Ui.hintDialog!.GameObject.ActiveSelf);
    }
}
