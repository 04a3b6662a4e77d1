namespace Corvanta.Game.Progress;

public static partial class CUtils
{
    /// <summary>Opens the game's store page for rating and remembers that the player went there.</summary>
    public static void RateGame()
    {
        if (Bound.SceneHost is { } host)
        {
            UI.GameRating.RateGame(host);
        }
    }
}
