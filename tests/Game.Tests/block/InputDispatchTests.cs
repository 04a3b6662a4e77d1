/*
 * Tests how arrow keys and mouse swipes are turned into rolls of the block, by driving a headless
 * host frame by frame. Drag feeds a press and a move over two frames, Settle runs frames until the
 * roll is over, and Moved turns the change of position back into a direction. A test must take the
 * start position before it sends input, because Moved only compares against that. The other cases
 * cover input that must start no roll: while rolling, while the level is closed, without a
 * manager, or with swipes switched off.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Game.Block;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Block;

public class InputDispatchTests
{
    private readonly BlockFixture f = new(speed: 0.2f);

    /// <summary>
    /// With A = angle + 15 the borders lie at odd multiples of 45: Right is -45 &lt; A &lt;= 45, so
    /// 30 (A = 45) still rolls Right and 31 rolls Back. The lower border belongs to the neighbour:
    /// -60 (A = -45) is Forward, -59 is Right.
    /// </summary>
    public static TheoryData<float, bool, RollDirection> Sectors => new()
    {
        // swipe angle, exactly that angle, roll; A = angle + 15
        { 0f, true, RollDirection.Right },
        { -90f, true, RollDirection.Forward },
        { 90f, true, RollDirection.Back },
        { 180f, true, RollDirection.Left },
        { 30f, true, RollDirection.Right },
        { 31f, false, RollDirection.Back },
        { -60f, true, RollDirection.Forward },
        { -59f, false, RollDirection.Right },
        { -150f, true, RollDirection.Left },
        { -149f, false, RollDirection.Forward },
        { 120f, true, RollDirection.Back },
        { 121f, false, RollDirection.Left },
        { -44f, false, RollDirection.Right },
        { 160f, false, RollDirection.Left },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void ASwipeStartsTheRollOfItsSector(float angle, bool exact, RollDirection roll)
    {
        // Quarter-turn angles take the About path even in exact rows, and the equality check on
        // SwipeAngle below still applies to them.
        Vector2 end = exact && angle % 90f != 0f ? Drags.ExactlyAt(angle) : Drags.About(angle);
        Vector3 start = f.Position;

        Drag(end);
        Assert.True(f.Swipe.Swiped);
        if (exact)
        {
            Assert.Equal(angle, f.Swipe.SwipeAngle);
        }

        Settle();
        Assert.Equal(roll, Moved(start));
        // One swipe counts as one move, although the frames run by Settle follow it.
        Assert.Equal(1, f.Cube.GetStep());
    }

    /// <summary>
    /// The rows pin one order for keys and swipes together: Right, Left, Forward, Back. Left key
    /// with a swipe at 0 rolls Right, because Right is asked first by either source; Up key with a
    /// swipe at 90 rolls Forward, ahead of Back.
    /// </summary>
    public static TheoryData<Key, float, RollDirection> KeyAndSwipe => new()
    {
        // key, swipe angle in the same frame, the roll that starts
        { Key.Right, 180f, RollDirection.Right },
        { Key.Right, -90f, RollDirection.Right },
        { Key.Left, 0f, RollDirection.Right },
        { Key.Left, 90f, RollDirection.Left },
        { Key.Up, 0f, RollDirection.Right },
        { Key.Up, 180f, RollDirection.Left },
        { Key.Up, 90f, RollDirection.Forward },
        { Key.Down, -90f, RollDirection.Forward },
        { Key.Down, 0f, RollDirection.Right },
    };

    [Theory]
    [MemberData(nameof(KeyAndSwipe))]
    public void AKeyAndASwipeInOneFrameStartOneRollTheFirstInTheTablesOrder(Key key, float angle, RollDirection roll)
    {
        Vector3 start = f.Position;

        Drag(Drags.About(angle), key);
        Assert.True(f.Swipe.Swiped);

        Settle();
        Assert.Equal(roll, Moved(start));
        Assert.Equal(1, f.Cube.GetStep());
    }

    [Theory]
    [InlineData(Key.Right, RollDirection.Right)]
    [InlineData(Key.Left, RollDirection.Left)]
    [InlineData(Key.Up, RollDirection.Forward)]
    [InlineData(Key.Down, RollDirection.Back)]
    public void EachArrowKeyStartsItsRoll(Key key, RollDirection roll)
    {
        Vector3 start = f.Position;

        f.Press(key);

        Assert.Equal(roll, Moved(start));
    }

    [Fact]
    public void KeysPressedWhileTheBlockRollsAreIgnored()
    {
        // At speed 0.2 a roll lasts six frames, so Left in the second frame and Up in the third
        // both arrive in mid-roll.
        Vector3 start = f.Position;
        f.Host.Press(Key.Right);
        f.Host.Step();
        f.Host.Press(Key.Left);
        f.Host.Step();
        f.Host.Press(Key.Up);
        Settle();

        Assert.Equal(1, f.Cube.GetStep());
        Assert.Equal(RollDirection.Right, f.Cube.Stand == StandState.LYING_IN_ROW ? Moved(start) : null);
    }

    /// <summary>
    /// Each row breaks one of the two conditions and keeps the other, so either alone must block
    /// the key.
    /// </summary>
    [Theory]
    [InlineData(false, GameMode.PLAY_MODE)]
    [InlineData(true, GameMode.HINT_MODE)]
    public void InputIsRefusedWhileTheLevelIsNotOpenForPlay(bool playing, GameMode mode)
    {
        f.Manager.isPlaying = playing;
        f.Manager.currGameMode = mode;

        f.Host.Press(Key.Right);
        f.Host.Step(20);

        Assert.Equal(0, f.Cube.GetStep());
        Assert.True(f.Cube.IsNotOkToControl());
    }

    [Fact]
    public void ABlockMadeWhereNoDriverRunsTakesNoInput()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        CubeController cube = GameScene.CreateBlock(host.World, new Vector3(2, 1.1f, 2));

        host.Press(Key.Right);
        host.Step(20);

        Assert.Null(cube.Manager);
        Assert.True(cube.IsNotOkToControl());
        Assert.Equal(0, cube.GetStep());
    }

    [Fact]
    public void WithTheDirectionPadChosenSwipesDoNothingAndKeysStillWork()
    {
        // The setting is reached through static calls, not through the fixture, so the test turns
        // it off again at its end.
        CSecurePrefs.SetBool(SettingKeys.CONTROL_USE_DPAD, true);
        Vector3 start = f.Position;

        Drag(Drags.About(0f));
        // The swipe is still recognised; only the roll it would start is missing.
        Assert.True(f.Swipe.Swiped);
        Settle();
        Assert.Equal(0, f.Cube.GetStep());

        f.Press(Key.Down);
        Assert.Equal(RollDirection.Back, Moved(start));

        CSecurePrefs.SetBool(SettingKeys.CONTROL_USE_DPAD, false);
    }

    /// <summary>Presses the mouse at the drag's start in one frame and moves it to <paramref name="end"/> in the next,
    /// the frame in which the swipe is read.</summary>
    private void Drag(Vector2 end, Key key = Key.None)
    {
        Drags.Down(f.Host.Input, Drags.From);
        f.Host.Step();
        Drags.Move(f.Host.Input, end);
        if (key != Key.None)
        {
            f.Host.Press(key);
        }

        f.Host.Step();
        // No frame runs after the release here; the first step of Settle is the one that sees it.
        Drags.Up(f.Host.Input);
    }

    private void Settle()
    {
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => !f.Cube.IsMoving(), timeout: 5));
        // Three more frames give a wrongly started second roll time to show in the step count.
        f.Host.Step(3);
    }

    /// <summary>Which way an upright block went from <paramref name="start"/>.</summary>
    private RollDirection? Moved(Vector3 start)
    {
        // From upright the centre moves 1.5: half the height (1) plus half the width (0.5). Height
        // is not compared, and no move or a one-cell move gives null.
        Vector3 d = f.Position - start;
        foreach ((RollDirection roll, Vector3 by) in new[]
                 {
                     (RollDirection.Right, new Vector3(0, 0, 1.5f)), (RollDirection.Left, new Vector3(0, 0, -1.5f)),
                     (RollDirection.Forward, new Vector3(-1.5f, 0, 0)), (RollDirection.Back, new Vector3(1.5f, 0, 0)),
                 })
        {
            if (MathF.Abs(d.X - by.X) < 1e-3f && MathF.Abs(d.Z - by.Z) < 1e-3f)
            {
                return roll;
            }
        }

        return null;
    }
}
