namespace Corvanta.Game.Platform;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused (see <see cref="WebAddress.IsOpenable"/>) or
    /// the browser could not be started.</summary>
    bool Open(string url);
}
