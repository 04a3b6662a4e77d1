using Corvanta.Game.Platform;

namespace Corvanta.Game.Board;

/// <summary>The board model of a game context.</summary>
public static class GameContextBoard
{
    extension(GameContext context)
    {
        /// <summary>The board model behind <see cref="MapManager.Instance"/> in this context.</summary>
        public MapManager Board => context.Part(static () => new MapManager());
    }
}
