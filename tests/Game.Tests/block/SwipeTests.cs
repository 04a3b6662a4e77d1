/*
 * Tests the Swipe detector alone, fed with mouse and touch input through a headless host. The
 * helpers MouseDown, MouseTo, MouseUp and Touch set the input and then run one frame through Step,
 * which also appends Swiped to a list. A test can therefore check the latest frame on the detector
 * or the whole sequence in the list. Positions are in pixels with y down, while the detector's
 * delta has y up.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Game.Block;

namespace Corvanta.Game.Tests.Block;

public class SwipeTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly Swipe swipe;
    private readonly List<bool> swiped = new();

    public SwipeTests()
    {
        host.Input.ScreenSize = new Vector2(1280, 720);
        swipe = host.World.Create("Swipe").AddComponent<Swipe>();
    }

    private InputState Input => host.Input;

    /// <summary>
    /// The length of the drag counts, not its parts, and it must exceed 20: (12, 16) is exactly 20
    /// long and fails, while (12, 16.01) is about 20.008 and passes.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, false)]
    [InlineData(20.01f, 0f, true)]
    [InlineData(-20f, 0f, false)]
    [InlineData(0f, 20f, false)]
    [InlineData(0f, -20.01f, true)]
    [InlineData(12f, 16f, false)]
    [InlineData(12f, 16.01f, true)]
    public void ASwipeNeedsMoreThanTwentyPixels(float dx, float dy, bool expected)
    {
        MouseDown(100, 300);

        MouseTo(100 + dx, 300 + dy);

        Assert.Equal(expected, swipe.Swiped);
    }

    [Fact]
    public void APressGivesOneSwipeInTheFrameItFirstPassesTwentyPixels()
    {
        MouseDown(100, 300);
        MouseTo(110, 300);
        MouseTo(125, 290);
        MouseTo(160, 290);
        MouseTo(300, 100);

        // The distances from the press are 0, 10 and about 26.9, so the third frame swipes; the
        // longer moves after it stay silent until the button is released and pressed again.
        Assert.Equal(new[] { false, false, true, false, false }, swiped);
        Assert.Equal(Swipe.AngleOf(new Vector2(25, 10)), swipe.SwipeAngle);

        MouseUp();
        MouseDown(300, 100);
        MouseTo(300, 200);
        Assert.True(swipe.Swiped);
        Assert.Equal(90f, swipe.SwipeAngle);
    }

    [Fact]
    public void ReleasingBeforeTwentyPixelsGivesNothingAndClearsThePress()
    {
        MouseDown(100, 300);
        MouseTo(115, 290);
        Assert.Equal(new Vector2(15, 10), swipe.SwipeDelta);
        MouseUp();
        Assert.Equal(Vector2.Zero, swipe.SwipeDelta);

        // Without a new press, later moves are no drag; a new press starts from where it goes down.
        Input.MousePosition = new Vector2(200, 300);
        // The new press is at 200 and ends 15 pixels on. Measured from the old press at 100 it
        // would be 115 pixels and count as a swipe, so a leftover start point would show.
        host.Step();
        MouseDown(200, 300);
        MouseTo(215, 300);

        Assert.DoesNotContain(true, swiped);
    }

    /// <summary>
    /// SwipeAngle is minus the usual counterclockwise angle: a drag up the screen points at 90
    /// degrees with y up and reads as -90, and a drag down reads as 90.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(-30f, 0f, 180f)]
    [InlineData(0f, -30f, -90f)]
    [InlineData(0f, 30f, 90f)]
    [InlineData(30f, -30f, -45f)]
    [InlineData(-30f, 30f, 135f)]
    public void TheAngleIsMeasuredWithYUp(float dx, float dyDown, float angle)
    {
        MouseDown(400, 400);

        MouseTo(400 + dx, 400 + dyDown);

        Assert.True(swipe.Swiped);
        Assert.Equal(angle, swipe.SwipeAngle, 3);
    }

    [Fact]
    public void TheAngleKeepsItsValueUntilTheNextSwipe()
    {
        MouseDown(400, 400);
        MouseTo(370, 400);
        host.Step(3);

        Assert.False(swipe.Swiped);
        Assert.Equal(180f, swipe.SwipeAngle);
    }

    [Fact]
    public void OnlyTheFirstTouchCounts()
    {
        Touch(0, 100, 300, TouchPhase.Began);
        Input.SetTouch(new Touch(1, new Vector2(600, 300), TouchPhase.Began));
        host.Step();

        // The second finger travels 100 pixels, far past the limit, and must not trigger; the
        // first finger then needs just 30.
        Input.SetTouch(new Touch(1, new Vector2(600, 400), TouchPhase.Moved));
        host.Step();
        Assert.False(swipe.Swiped);

        Touch(0, 100, 270, TouchPhase.Moved);
        Assert.True(swipe.Swiped);
        Assert.Equal(-90f, swipe.SwipeAngle, 3);
    }

    [Fact]
    public void ATouchThatEndsBeforeTwentyPixelsGivesNothing()
    {
        Touch(0, 100, 300, TouchPhase.Began);
        Touch(0, 110, 300, TouchPhase.Moved);
        Touch(0, 110, 300, TouchPhase.Ended);
        // This move is 200 pixels from where the touch began, yet it belongs to no running touch,
        // because Ended has cleared the start.
        Touch(0, 300, 300, TouchPhase.Moved);

        Assert.DoesNotContain(true, swiped);
    }

    [Fact]
    public void ATouchSwipeGivesOneSwipePerTouch()
    {
        Touch(0, 100, 300, TouchPhase.Began);
        Touch(0, 130, 300, TouchPhase.Moved);
        Touch(0, 200, 300, TouchPhase.Moved);
        Touch(0, 200, 300, TouchPhase.Ended);
        // A finger with another id is accepted once the earlier touch has ended, so the first
        // touch is not tied to id 0.
        Touch(1, 200, 300, TouchPhase.Began);
        Touch(1, 170, 300, TouchPhase.Moved);

        Assert.Equal(new[] { false, true, false, false, false, true }, swiped);
        Assert.Equal(180f, swipe.SwipeAngle);
    }

    private void MouseDown(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.SetMouseButton(true);
        Step();
    }

    private void MouseTo(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.SetMouseButton(true);
        Step();
    }

    private void MouseUp()
    {
        Input.SetMouseButton(false);
        Step();
    }

    private void Touch(int id, float x, float y, TouchPhase phase)
    {
        Input.SetTouch(new Touch(id, new Vector2(x, y), phase));
        Step();
    }

    private void Step()
    {
        // The flag is read after the frame has run, so entry n of the list is the answer of the
        // nth recorded frame.
        host.Step();
        swiped.Add(swipe.Swiped);
    }
}
