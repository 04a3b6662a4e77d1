/*
 * Checks the three answers FramePacer gives a game loop: when the next frame is due, whether a
 * finished picture may be presented, and how elapsed time is split between a frame and the rest
 * before it. Times are plain seconds passed in as arguments, so no test sleeps or reads a clock.
 * Presented must be called first where the answer depends on the last picture shown.
 */
using Corvanta.Desktop.Rendering;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class FramePacerTests
{
    /// <summary>
    /// As an input it means there is nothing to wait for, as a result that no frame is due until
    /// something happens.
    /// </summary>
    private const double Inf = double.PositiveInfinity;

    /// <summary>
    /// The cap counts from the frame's start, 10.0 + 1/60, but waits count from its end: 2.0 gives
    /// 12.004. The earliest wait wins, so a save in 1.0 beats a change in 5.0, yet a change at
    /// 10.005 is still held to the cap.
    /// </summary>
    public static TheoryData<string, WindowView, bool, bool, double, bool, bool, double, double> NextFrames => new()
    {
        // case, view, scripted, at rest, until the timed change, input waiting, picture waiting, until the save, due
        // (the last frame began at 10.0 and ended at 10.004; 60 frames a second)
        { "something moves: the next frame at the cap", WindowView.Shown, false, false, Inf, false, false, Inf, 10 + (1.0 / 60) },
        { "input after a rest: at once, but not before the cap", WindowView.Shown, false, true, Inf, true, false, Inf, 10 + (1.0 / 60) },
        { "at rest with nothing to wait for: no frame", WindowView.Shown, false, true, Inf, false, false, Inf, Inf },
        { "at rest until a timed change", WindowView.Shown, false, true, 2.0, false, false, Inf, 12.004 },
        { "a timed change due sooner than the cap waits for the cap", WindowView.Shown, false, true, 0.001, false, false, Inf, 10 + (1.0 / 60) },
        { "at rest until the settings save", WindowView.Shown, false, true, 5.0, false, false, 1.0, 11.004 },
        { "a scripted run never rests", WindowView.Shown, true, true, Inf, false, false, Inf, 10 + (1.0 / 60) },
        { "a picture held back in the background comes at the next background frame", WindowView.Background, false, true, Inf, false, true, Inf, 10.25 },
        { "a picture held back while hidden waits until the window is seen", WindowView.Hidden, false, true, Inf, false, true, Inf, Inf },
        { "a hidden window goes on at ten frames a second", WindowView.Hidden, false, false, Inf, false, false, Inf, 10.1 },
    };

    [Fact]
    public void A_timed_change_on_a_faster_game_clock_comes_as_much_sooner()
    {
        var pacer = new FramePacer(60);

        // Two seconds of game time at four times the speed pass in half a real second: 10.004 +
        // 0.5.
        Assert.Equal(10.504, pacer.NextFrameAt(10.0, 10.004, true, 2.0, false, false, double.PositiveInfinity, timeScale: 4f), 9);
    }

    [Theory]
    [MemberData(nameof(NextFrames))]
    public void The_next_frame_comes_at_the_cap_while_anything_moves_and_at_rest_only_for_what_the_game_waits_for(
        string what, WindowView view, bool scripted, bool atRest, double untilTimed, bool input, bool picture, double untilSave, double due)
    {
        var pacer = new FramePacer(60) { Scripted = scripted, View = view };
        // A held-back picture in the background is due a quarter second after this call's time,
        // hence 10.25.
        pacer.Presented(10.0);

        double next = pacer.NextFrameAt(10.0, 10.004, atRest, untilTimed, input, picture, untilSave);

        // Infinity minus infinity is not a number and fails the tolerance check, so two infinities
        // are compared separately.
        Assert.True(Math.Abs(next - due) < 1e-9 || (double.IsInfinity(due) && double.IsInfinity(next)), $"{what}: {next}, not {due}");
    }

    /// <summary>
    /// The quarter second is inclusive: a background picture exactly 0.25 after the last one is
    /// presented.
    /// </summary>
    public static TheoryData<WindowView, double, bool> Presents => new()
    {
        // view, seconds since the last picture presented, presents
        { WindowView.Shown, 0.001, true },
        { WindowView.Background, 0.1, false },
        { WindowView.Background, 0.25, true },
        { WindowView.Hidden, 5.0, false },
    };

    [Theory]
    [MemberData(nameof(Presents))]
    public void A_shown_window_presents_every_new_picture_one_in_the_background_four_a_second_a_hidden_one_none(WindowView view, double since, bool presents)
    {
        var pacer = new FramePacer(60) { View = view };
        pacer.Presented(3.0);

        Assert.Equal(presents, pacer.MayPresent(3.0 + since));
    }

    /// <summary>
    /// Without a rest, a long gap of 0.5 is cut to 0.1 and the remainder is not reported as rest.
    /// After a rest nothing is lost: 2.5 becomes one frame of 1/60 plus the remainder, and 0.01,
    /// shorter than a frame, is all frame.
    /// </summary>
    public static TheoryData<double, bool, float, double> Splits => new()
    {
        // seconds since the last frame, after a rest, the frame's length, the rest before it
        { 1.0 / 60, false, 1f / 60, 0 },
        { 0.5, false, 0.1f, 0 },
        { 2.5, true, 1f / 60, 2.5 - (1.0 / 60) },
        { 0.01, true, 0.01f, 0 },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_frame_after_a_rest_is_one_frame_long_and_the_rest_goes_on_the_clock_alone(double elapsed, bool afterRest, float delta, double rested)
    {
        (float d, double r) = new FramePacer(60).Split(elapsed, afterRest);

        Assert.Equal(delta, d, 5);
        Assert.Equal(rested, r, 9);
    }
}
