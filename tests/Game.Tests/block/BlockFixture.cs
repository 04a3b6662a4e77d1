using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.Tests.Board;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Tests.Block;

/// <summary>The game scene of an open board of bricks on a headless host, run until the block on the start cell
/// takes input.</summary>
internal sealed class BlockFixture
{
    public BlockFixture(int startRow = 5, int startColumn = 5, float speed = 0.4f)
    {
        var resources = new MemoryTextResources()
            .Add("w1l1", LevelTexts.Open(startRow, startColumn))
            .Add("minimun_moves", "0\n")
            .Add("hint_moves", "\n");
        Play.PlayFixture play = Play.PlayFixture.Open(resources, "w1l1");
        Host = play.Host;
        Manager = play.Gm;
        Assert.True(Host.RunUntil(() => Manager.isPlaying && Manager.Cube is { } c && !c.IsNotOkToControl(), 10), "the level never opened");
        Cube = Manager.Cube!;
        Cube.speed = speed;
        Swipe = Host.World.FindObjectOfType<Swipe>()!;
    }

    public HeadlessHost Host { get; }

    public CubeController Cube { get; }

    public Swipe Swipe { get; }

    public GameManager Manager { get; }

    public Vector3 Position => Cube.Transform.Position;

    public static Key KeyOf(RollDirection roll) => roll switch
    {
        RollDirection.Right => Key.Right,
        RollDirection.Left => Key.Left,
        RollDirection.Forward => Key.Up,
        _ => Key.Down,
    };

    /// <summary>Starts the roll by its command and runs frames until the block rests.</summary>
    public void Roll(RollDirection roll)
    {
        switch (roll)
        {
            case RollDirection.Right:
                Cube.RollRight();
                break;
            case RollDirection.Left:
                Cube.RollLeft();
                break;
            case RollDirection.Forward:
                Cube.RollForward();
                break;
            default:
                Cube.RollBack();
                break;
        }

        Assert.True(Host.RunUntil(() => !Cube.IsMoving(), timeout: 5), "the roll did not end");
    }

    /// <summary>Presses the key for one frame, then runs frames until the block rests.</summary>
    public void Press(Key key)
    {
        Host.Press(key);
        Host.Step();
        Assert.True(Host.RunUntil(() => !Cube.IsMoving(), timeout: 5), "the roll did not end");
    }
}
