using Corvanta.EndToEnd.Tests.Harness;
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

        s.WaitForModeButtons("mode-buttons");
        s.ClickUntilScreen(Places.HintButton, "hint-dialog", "the dialog asking whether to show the solution",
            p => p.PanelShown(s.Map, Places.HintDialogSize));
        // A click whose press and release fall into one frame of a loaded machine is not seen; it is tried again.
        TraceLine hint = s.Until(() => s.Click(Places.HintYesButton), "hint_mode", Level);

        // A move was made, so the level starts again before the solution plays.
        s.WaitFor("level_open", Level);
        Assert.Contains(s.Events, e => e.Event == "restart" && e.Frame == hint.Frame);

        // Half the solution at the first speed; then paused, switched to double speed, and played on.
        int half = steps.Length / 2;
        var moveTimes = new List<double> { s.WaitFor("move", steps[0], seconds: 10).Time };
        Picture playing = s.Screenshot("hint-playing");
        int played = 1;
        for (; played < half; played++)
        {
            moveTimes.Add(s.WaitFor("move", steps[played], seconds: 10).Time);
        }

        PixelRect toggle = s.Map.Rect(Places.ModeButton(0).By(-40f, -40f), 80f, 80f);
        s.Click(Places.ModeButton(0));

        // A roll that began as the click came is still played; none after it.
        if (s.TryWaitFor("move", steps[played], 0.6) is { } late)
        {
            moveTimes.Add(late.Time);
            played++;
        }

        s.WaitForScreen("hint-paused", "the play sign on the pause button", p => p.MeanDifference(playing, toggle) > 8);
        Assert.Null(s.TryWaitFor("move", null, 2.5));

        // The player's keys are refused while in hint mode: a roll the other way would break the solution.
        s.Key(GameSession.ArrowFor(ShippedLevels.Opposite(steps[played])));
        Assert.Null(s.TryWaitFor("move", null, 1.5));

        // The speed button shows the speed under its sign: "1x", then "2x".
        Picture single = s.Screenshot("hint-speed-1x");
        PixelRect speedLabel = s.Map.Rect(Places.ModeButton(1).By(-45f, 8f), 90f, 42f);
        s.Click(Places.ModeButton(1));
        CanvasSpot speedFace = Places.ModeButton(1).By(-42f, -10f);
        s.WaitForScreen("hint-speed-2x", "the speed button, no longer pressed, showing the double speed",
            p => p.Shows(s.Map.Pixel(speedFace), Rgb.Of(UiKit.HudFace)) && p.MeanDifference(single, speedLabel) > 4);
        s.Click(Places.ModeButton(0));
        int resumed = moveTimes.Count;
        for (int i = played; i < steps.Length; i++)
        {
            moveTimes.Add(s.WaitFor("move", steps[i], seconds: 10).Time);
        }

        TraceLine win = s.WaitFor("win", seconds: 30);
        IReadOnlyList<TraceLine> events = s.Events;
        int opened = events.ToList().FindLastIndex(e => e.Event == "level_open");
        string sequence = string.Join(' ', events.Skip(opened + 1).TakeWhile(e => e.Event != "win").Where(e => e.Event == "move").Select(e => e.Detail));
        Assert.Equal(solution, sequence);
        Assert.DoesNotContain(events.Skip(opened), e => e.Event == "fall");

        // For the record only: a roll lasts a number of frames, so how much sooner the double speed plays depends on
        // the frame rate of the machine.
        s.Note($"game seconds between hint moves: {Gap(moveTimes.Take(resumed).ToList()):0.000} at the first speed, " +
            $"{Gap(moveTimes.Skip(resumed).ToList()):0.000} at double speed");
        int design = ShippedLevels.DesignMoves(Level);
        Assert.Equal($"{Level} {steps.Length} {steps.Length} {design}", win.Detail);
        s.WaitForScreen("level-complete", "the level complete panel with three stars",
            p => p.PanelShown(s.Map, Places.LevelCompleteSize) && p.LitCompleteStars(s.Map) == 3);

        s.Click(Places.NextButton);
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
