namespace Corvanta.Game.Progress;

public static partial class CUtils
{
    /// <summary>Opens the game's store page for rating and remembers that the player went there.</summary>
    public static void RateGame()
    {
        if (sceneHost is not null)
        {
            UI.GameRating.RateGame(sceneHost);
        }
    }
}
