using Corvanta.Game.Platform;

namespace Corvanta.Desktop.Platform;

/// <summary>The player's data folder on the desktop: the folder given with --data-dir, else
/// $XDG_DATA_HOME/corvanta, else ~/.local/share/corvanta (on Windows the local application data folder).</summary>
public sealed class DesktopDataFolder : IDataFolder
{
    public DesktopDataFolder(string? dataDir)
    {
        Path = Resolve(dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    public string Path { get; }

    /// <summary>The folder for a --data-dir value, an XDG_DATA_HOME value and a home folder (any may be empty).</summary>
    public static string Resolve(string? dataDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return System.IO.Path.GetFullPath(dataDir);
        }

        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Corvanta");
        }

        // XDG asks that a relative value be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, "corvanta");
        }

        string baseHome = string.IsNullOrEmpty(home) ? System.IO.Path.GetTempPath() : home;
        return System.IO.Path.Combine(baseHome, ".local", "share", "corvanta");
    }
}
