namespace Corvanta.Game.Platform;

/// <summary>The scenes by index.</summary>
public static class SceneIndex
{
    public const int INTRO = 0;
    public const int GAME = 1;
    public const int SELECTION = 2;

    /// <summary>The workshop, where players make levels (beyond the three scenes of the game itself).</summary>
    public const int WORKSHOP = 3;
}
