namespace Corvanta.Game.Play;

/// <summary>Whether the player rolls the block or the designed solution is being played back.</summary>
public enum GameMode
{
    PLAY_MODE = 0,
    HINT_MODE = 1,
}
