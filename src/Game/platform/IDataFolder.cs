namespace Corvanta.Game.Platform;

/// <summary>The folder where the game keeps the player's own files (settings, the shared screenshot).</summary>
public interface IDataFolder
{
    /// <summary>Full path of the folder. It may not exist yet; writers create it.</summary>
    string Path { get; }
}
