/*
 * Runs hint playback in the headless host: asking for a hint, starting it, doubling its speed,
 * pausing, and running out of moves. A test opens a one-row board through PlayFixture, calls the
 * GameManager or its dialog directly, then steps the host. Progress is read from the block's step
 * count and timed on the host's clock, so the limits are in simulated seconds. Starting playback
 * after moves replaces the block, which is why f.Cube is read afresh rather than kept.
 */
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

public class HintPlaybackTests
{
    /// <summary>
    /// With the default left edge the row fills columns 2 to 11. Six rolls right take the block's
    /// centre from 2 through 3.5, 5, 6.5, 8 and 9.5 to 11, upright on the 8, so LongHint wins
    /// exactly on its last move.
    /// </summary>
    private static readonly string[] Long = { "9 1 1 1 1 1 1 1 1 8" };
    private const string LongHint = "R R R R R R";

    /// <summary>
    /// Compares the step count once after each frame, so a time is that of the frame in which the
    /// count changed. Frames without a block are skipped, and a count that drops would be recorded
    /// too.
    /// </summary>
    private static List<double> MoveTimes(PlayFixture f, double seconds)
    {
        var times = new List<double>();
        int last = f.Cube.GetStep();
        double end = f.Host.Clock.Time + seconds;
        while (f.Host.Clock.Time < end)
        {
            f.Host.Step();
            if (f.Gm.Cube is { } cube && cube.GetStep() != last)
            {
                last = cube.GetStep();
                times.Add(f.Host.Clock.Time);
            }
        }

        return times;
    }

    [Fact]
    public void TheFirstRequestAsksAndALaterOneStartsAtOnce()
    {
        PlayFixture f = PlayFixture.Open(Long, hint: LongHint);
        UIManager ui = f.Gm.Interface!;
        f.Gm.ShowHint();
        f.Host.RunFor(0.5);
        Assert.True(ui.hintDialog!.GameObject.ActiveSelf);
        Assert.Equal(GameMode.PLAY_MODE, f.Gm.currGameMode);
        ui.hintDialog.OnYesClick();
        Assert.Equal(GameMode.HINT_MODE, f.Gm.currGameMode);
        Assert.Contains("w1l1", GameProgess.Instance.hintedLevels);

        PlayFixture again = PlayFixture.Open(Long, hint: LongHint);
        // Marked by hand after the second open, so this half does not depend on the mark made by
        // the first.
        GameProgess.Instance.hintedLevels.Add("w1l1");
        again.Gm.ShowHint();
        Assert.Equal(GameMode.HINT_MODE, again.Gm.currGameMode);
        Assert.False(again.Gm.Interface!.hintDialog!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterMovesTheLevelRestartsAndTheFirstMoveIsPlayedFourSecondsAfterHintMode()
    {
        PlayFixture f = PlayFixture.Open(Long, hint: LongHint);
        f.Play("R");
        f.Settle();
        // The old block already has a count of 1, so without comparing against it the wait below
        // would end before the restart.
        var first = f.Cube;
        double entered = f.Host.Clock.Time;
        f.Gm.StartHintMode();
        Assert.True(f.Host.RunUntil(() => f.Host.World.FindObjectOfType<ExplosionEffect>() is not null, 1));
        Assert.True(f.Host.RunUntil(() => f.Gm.Cube is { } c && c != first && c.GetStep() == 1, 8));
        Assert.InRange(f.Host.Clock.Time - entered, 3.95, 4.2);
    }

    [Fact]
    public void AtDoubleSpeedMovesComeFasterButNeverWhileTheBlockRolls()
    {
        PlayFixture f = PlayFixture.Open(Long, hint: LongHint);
        f.Gm.StartHintMode();
        f.Gm.ChangeSpeed();
        Assert.Equal(2, f.Gm.HintSpeed);
        List<double> times = MoveTimes(f, 4);
        Assert.True(times.Count >= 5);
        // Same step count as in Settle, in seconds: a speed of 0.25 gives 7.5, rounded up to 8
        // steps, or 0.133 s.
        float roll = MathF.Ceiling(f.Cube.speed * 30f) / 60f;
        for (int i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] >= roll, "a move started while the block rolled");
            Assert.True(times[i] - times[i - 1] < 0.4 + roll, "double speed should be quicker than 0.4 s after the roll");
        }
    }

    [Fact]
    public void PauseStopsThePlaybackAndPlayResumesItAtTheNextMove()
    {
        PlayFixture f = PlayFixture.Open(Long, hint: LongHint);
        f.Gm.StartHintMode();
        Assert.True(f.Host.RunUntil(() => f.Cube.GetStep() == 2, 4));
        f.Gm.hintPlayPauseTB!.IsOn = false;
        f.Gm.OnPausePlayClick();
        f.Host.RunFor(2);
        int paused = f.Cube.GetStep();
        // One more move may start around the pause, so the count reached two seconds later is the
        // base for the resume check.
        Assert.InRange(paused, 2, 3);
        f.Gm.hintPlayPauseTB.IsOn = true;
        f.Gm.OnPausePlayClick();
        Assert.True(f.Host.RunUntil(() => f.Cube.GetStep() == paused + 1, 2));
        Assert.True(f.Host.RunUntil(() => f.Played(Corvanta.Game.Audio.Sound.Others.InHole) > 0, 6), "the playback should still win");
        // Six is the length of the hint: the pause neither dropped a move nor played one twice.
        Assert.Equal(6, f.Cube.GetStep());
    }

    [Fact]
    public void PlayAfterTheSolutionRanOutTurnsTheToggleOffAgain()
    {
        // An empty solution runs out at once, so the toggle must drop without a single roll, both
        // at the start and after being turned on again.
        PlayFixture f = PlayFixture.Open(Long, hint: "");
        f.Gm.StartHintMode();
        f.Host.RunFor(2);
        Assert.False(f.Gm.hintPlayPauseTB!.IsOn);
        f.Gm.hintPlayPauseTB.IsOn = true;
        f.Gm.OnPausePlayClick();
        f.Host.RunFor(1);
        Assert.False(f.Gm.hintPlayPauseTB.IsOn);
        Assert.Equal(0, f.Cube.GetStep());
    }
}
