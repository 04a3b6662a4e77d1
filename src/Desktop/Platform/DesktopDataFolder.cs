using Corvanta.Game.Platform;

namespace Corvanta.Desktop.Platform;

/// <summary>The player's data folder on the desktop: the folder given with --data-dir, else the platform's place for
/// it: the local application data folder on Windows, ~/Library/Application Support/Corvanta on macOS, and
/// $XDG_DATA_HOME/corvanta (else ~/.local/share/corvanta) elsewhere.</summary>
public sealed class DesktopDataFolder : IDataFolder
{
    public DesktopDataFolder(string? dataDir)
    {
        Path = OperatingSystem.IsWindows()
            ? (string.IsNullOrEmpty(dataDir)
                ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Corvanta")
                : System.IO.Path.GetFullPath(dataDir))
            : Resolve(dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                OperatingSystem.IsMacOS());
    }

    public string Path { get; }

    /// <summary>The folder, on macOS or another Unix, for a --data-dir value, an XDG_DATA_HOME value and a home folder
    /// (any may be empty).</summary>
    public static string Resolve(string? dataDir, string? xdgDataHome, string? home, bool macOS = false)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return System.IO.Path.GetFullPath(dataDir);
        }

        string baseHome = string.IsNullOrEmpty(home) ? System.IO.Path.GetTempPath() : home;
        if (macOS)
        {
            return System.IO.Path.Combine(baseHome, "Library", "Application Support", "Corvanta");
        }

        // XDG asks that a relative value be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, "corvanta");
        }

        return System.IO.Path.Combine(baseHome, ".local", "share", "corvanta");
    }
}
