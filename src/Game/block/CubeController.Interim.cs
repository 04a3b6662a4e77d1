/*
 * Gives the block landing and sound steps that do nothing.
 */
using System.Collections;

namespace Corvanta.Game.Block;

public sealed partial class CubeController
{
    public IEnumerator ApplyLandingRules()
    {
        yield break;
    }

    private void PlayStone()
    {
    }

    /// <summary>
    /// Zero stays below the 0.1 threshold in IsMoving.
    /// </summary>
    private float BodySpeed() => 0f;
}
