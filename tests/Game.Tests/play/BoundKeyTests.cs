using Corvanta.Engine.Input;
using Corvanta.Game.Progress;
using Corvanta.Game.Tests.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>A key the player binds to an action does that action alone in play, even a letter the game answers by
/// itself (Z undoes, Q and E turn the view, H asks for a hint).</summary>
public class BoundKeyTests
{
    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.E)]
    [InlineData(Key.Z)]
    [InlineData(Key.H)]
    public void ALetterBoundToARollRollsAndDoesNothingElse(Key letter)
    {
        // The level's first rolls are to the right, so an undo would show.
        using GameUiFixture f = GameUiFixture.Open();
        Assert.True(KeyBindings.Bind(KeyBindings.ROLL_RIGHT, letter));
        foreach (Key key in new[] { Key.Right, letter })
        {
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && !c.IsNotOkToControl(), 5), "the block never came to rest");
            f.Host.Press(key);
            f.Host.Step();
            f.Settle();
        }

        Assert.Equal("RR", f.Gm.Moves);
        Assert.Equal(0, f.Gm.gameCameraController!.Turns);
        Assert.False(f.Gm.gameCameraController.IsTurning);
        Assert.False(f.Ui.hintDialog!.GameObject.ActiveSelf, "the letter bound to a roll also asked for a hint");
    }
}
