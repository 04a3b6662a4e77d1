using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.UI;
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>The hint: asked for after a move, confirmed in its dialog the first time, it starts the level again and
/// plays the designed solution to the win, with pause, play and double speed, while the player's keys are refused; the
/// level is recorded as hinted.</summary>
public sealed class HintTests
{
    private const string Level = "w1l1";

    private readonly ITestOutputHelper output;

    public HintTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The mean game time between consecutive moves.</summary>
    private static double Gap(IReadOnlyList<double> times) => (times[^1] - times[0]) / (times.Count - 1);

    [Fact]
    public void HintPlaysTheSolutionBackToTheWin()
    {
        using var s = new GameSession("hint", output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        string solution = ShippedLevels.Solution(Level);
        string[] steps = solution.Split(' ');
        s.Play(steps[0]);

        s.WaitForModeButtons();
        s.ClickUntilWidget("RightButtons/HintButton", "HintDialog/Panel", "the dialog asking whether to show the solution");
        s.Screenshot("hint-dialog");
        // A click whose press and release fall into one frame of a loaded machine is not seen; it is tried again.
        TraceLine hint = s.ClickUntil("HintDialog/Panel/YesButton", "the hint dialog's yes button", "hint_mode", Level);

        // A move was made, so the level starts again before the solution plays. The playback waits a while after
        // the level opens: the buttons of hint mode are found then, so that the clicks below need not ask.
        s.WaitFor("level_open", Level);
        Assert.Contains(s.Events, e => e.Event == "restart" && e.Frame == hint.Frame);
        ScreenWidget toggleButton = s.WaitForWidget("RightButtons/PlayPauseButton", "the hint playback's pause button", w => w.Pressable);
        ScreenWidgets hud = s.Widgets();
        ScreenWidget speedButton = hud.Find("RightButtons/SpeedButton") ?? throw new InvalidOperationException("no speed button in hint mode:\n" + hud);
        Assert.Equal(UiSprites.Pause, hud.Find("RightButtons/PlayPauseButton/Icon")?.Look);

        // The first move at the first speed; then paused, switched to double speed, and played on.
        var moveTimes = new List<double> { s.WaitFor("move", steps[0], seconds: 10).Time };
        s.Click(toggleButton);
        s.WaitForWidget("RightButtons/PlayPauseButton/Icon", "the play sign on the pause button", w => w.Look == UiSprites.Play);
        long pausedAt = s.WidgetsFrame;
        s.Screenshot("hint-paused");

        // A roll that began before the click took is still played; none after it.
        int opened = s.Events.ToList().FindLastIndex(e => e.Event == "level_open");
        int played = s.Events.Skip(opened + 1).Count(e => e.Event == "move" && e.Frame <= pausedAt);
        for (int i = 1; i < played; i++)
        {
            moveTimes.Add(s.WaitFor("move", steps[i]).Time);
        }

        Assert.True(played < steps.Length, "the whole solution was played before the pause took");
        Assert.Null(s.TryWaitFor("move", null, 2.5));

        // The player's keys are refused while in hint mode: a roll the other way would break the solution.
        s.Key(GameSession.ArrowFor(ShippedLevels.Opposite(steps[played])));
        Assert.Null(s.TryWaitFor("move", null, 1.5));

        // The speed button shows the speed under its sign: "1x", then "2x".
        s.WaitForWidget("RightButtons/SpeedButton/Speed", "the first speed under the speed button's sign", w => w.Look == "1x");
        s.Click(speedButton);
        s.WaitForWidget("RightButtons/SpeedButton/Speed", "the double speed under the speed button's sign", w => w.Look == "2x");
        PixelPoint speedFace = s.OnScreen(speedButton.At(0.1, 0.4));
        s.WaitForScreen("hint-speed-2x", "the speed button, no longer pressed", p => p.Shows(speedFace, Rgb.Of(UiKit.HudFace)));
        s.Click(toggleButton);
        int resumed = moveTimes.Count;
        for (int i = played; i < steps.Length; i++)
        {
            moveTimes.Add(s.WaitFor("move", steps[i], seconds: 10).Time);
        }

        TraceLine win = s.WaitFor("win", seconds: 30);
        IReadOnlyList<TraceLine> events = s.Events;
        string sequence = string.Join(' ', events.Skip(opened + 1).TakeWhile(e => e.Event != "win").Where(e => e.Event == "move").Select(e => e.Detail));
        Assert.Equal(solution, sequence);
        Assert.DoesNotContain(events.Skip(opened), e => e.Event == "fall");

        // For the record only: a roll lasts a number of frames, so how much sooner the double speed plays depends on
        // the frame rate of the machine.
        s.Note($"game seconds between hint moves: {Gap(moveTimes.Take(resumed).ToList()):0.000} at the first speed, " +
            $"{Gap(moveTimes.Skip(resumed).ToList()):0.000} at double speed");
        int design = ShippedLevels.DesignMoves(Level);
        Assert.Equal($"{Level} {steps.Length} {steps.Length} {design}", win.Detail);
        s.WaitForWidgets("the level complete panel with three stars", w => w.Find("LevelComplete/Panel") is { Alpha: >= 0.99f } && w.LitCompleteStars() == 3);
        s.Screenshot("level-complete");

        s.ClickWidget("LevelComplete/Panel/NextButton", "the next button");
        s.WaitFor("level_open", "w1l2", seconds: 20);
        s.BackToSelection();
        s.WaitForSelection("selection", 2);
        s.QuitFromSelection();

        GameProgess record = StoredData.Read(s.DataDir).Progress();
        Assert.Equal(new[] { Level }, record.hintedLevels);
        Assert.Equal(new[] { steps.Length }, record.ListWorld[0].ListStep);
        Assert.Equal("w1l2", record.MaxUnlockedLevel);
    }
}
