/*
 * Checks how InputState carries keys, the mouse button and touches from one frame to the next. The
 * tests set a state, read it, call BeginFrame to start the next frame and read again, so what
 * lasts one frame is told apart from what lasts until release.
 */
using System.Numerics;
using Corvanta.Engine.Input;

namespace Corvanta.Engine.Tests.Input;

public class InputStateTests
{
    private readonly InputState input = new();

    [Fact]
    public void AKeyIsDownForOneFrameAndHeldUntilReleased()
    {
        input.PressKey(Key.Up);
        Assert.True(input.GetKeyDown(Key.Up));
        Assert.True(input.GetKeyDown("up"));
        Assert.True(input.GetKey(Key.Up));

        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Up));
        Assert.False(input.GetKeyDown("up"));
        Assert.True(input.GetKey(Key.Up));

        input.ReleaseKey(Key.Up);
        Assert.False(input.GetKey(Key.Up));
    }

    /// <summary>
    /// Counting over five names shows that the pressed key answers to its own name and to none of
    /// the others.
    /// </summary>
    [Theory]
    [InlineData("right", Key.Right)]
    [InlineData("left", Key.Left)]
    [InlineData("up", Key.Up)]
    [InlineData("down", Key.Down)]
    public void TheArrowKeysGoByTheirNames(string name, Key key)
    {
        input.PressKey(key);

        Assert.True(input.GetKeyDown(name));
        Assert.Equal(1, new[] { "right", "left", "up", "down", "space" }.Count(input.GetKeyDown));
    }

    [Fact]
    public void TheMouseButtonGoesDownAndUpForOneFrameEach()
    {
        input.SetMouseButton(true);
        Assert.True(input.MouseButtonDown);
        Assert.True(input.MouseButtonHeld);

        input.BeginFrame();
        // Reporting a button that is already held must not count as a new press.
        input.SetMouseButton(true);
        Assert.False(input.MouseButtonDown);
        Assert.True(input.MouseButtonHeld);

        input.SetMouseButton(false);
        Assert.True(input.MouseButtonUp);
        input.BeginFrame();
        Assert.False(input.MouseButtonUp);
        Assert.False(input.MouseButtonHeld);
    }

    /// <summary>
    /// An ended touch still counts in the frame it ends, so readers can see the ending, and the
    /// next BeginFrame removes it. GetTouch takes an index, not an id, which is why touch 2 moves
    /// up to index 0.
    /// </summary>
    [Fact]
    public void AnEndedTouchIsGoneNextFrameAndABegunOneBecomesStationary()
    {
        input.SetTouch(new Touch(1, new Vector2(10, 10), TouchPhase.Began));
        input.SetTouch(new Touch(2, new Vector2(50, 50), TouchPhase.Began));
        input.BeginFrame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetTouch(new Touch(1, new Vector2(10, 10), TouchPhase.Ended));
        Assert.Equal(2, input.TouchCount);
        input.BeginFrame();

        Assert.Equal(1, input.TouchCount);
        Assert.Equal(2, input.GetTouch(0).Id);
    }
}
