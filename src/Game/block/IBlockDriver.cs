using System.Collections;
using System.Numerics;

namespace Corvanta.Game.Block;

/// <summary>What the block needs of the level driver it finds in its scene: whether it may move, where its moves are
/// counted, and the driver's routines for a win and for a fall.</summary>
public interface IBlockDriver
{
    /// <summary>The driver's <c>isPlaying</c>: true exactly while the player may move the block.</summary>
    bool IsPlaying { get; set; }

    /// <summary>True while the player's input goes elsewhere than to the block: a panel on screen, the remote's
    /// selection mode, or hint mode.</summary>
    bool InputElsewhere { get; }

    /// <summary>True in play mode, false while the hint plays the solution.</summary>
    bool IsPlayMode();

    /// <summary>The board view's quarter turns (0 to 3): the player's directions are the screen's.</summary>
    int ViewTurns => 0;

    /// <summary>Counts and logs a roll (step 0: a new level's empty count); called at the start of every roll.</summary>
    void UpdateStepUI(int step, Vector3 axis);

    /// <summary>The driver's result of a win, started on the block once it has sunk into the hole.</summary>
    IEnumerator Win(int current, int best);

    /// <summary>The driver's restart after a fall, started on the block when it has fallen off the board.</summary>
    IEnumerator GameOver();
}
