using Corvanta.Game.Platform;

namespace Corvanta.Desktop.Platform;

/// <summary>The player's data folder on the desktop: the folder given with --data-dir, else the platform's place for
/// it: the local application data folder on Windows, ~/Library/Application Support/Corvanta on macOS, and
/// $XDG_DATA_HOME/corvanta (else ~/.local/share/corvanta) elsewhere. Without a home folder there is no such place,
/// and a place inside a folder anyone may write to (the system's temporary folder) is no place for the player's
/// progress: then <see cref="Problem"/> says so and asks for --data-dir.</summary>
public sealed class DesktopDataFolder : IDataFolder
{
    public DesktopDataFolder(string? dataDir)
    {
        string? path = OperatingSystem.IsWindows()
            ? (string.IsNullOrEmpty(dataDir)
                ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Corvanta")
                : System.IO.Path.GetFullPath(dataDir))
            : Resolve(dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                OperatingSystem.IsMacOS());
        Path = path ?? "";
        Problem = path is null
            ? "there is no home folder to keep your progress in (HOME is not set to a folder that exists); start the game with --data-dir DIR"
            : string.IsNullOrEmpty(dataDir) && !OperatingSystem.IsWindows() ? SharedPlace(path) : null;
    }

    public string Path { get; }

    /// <summary>Why the game cannot keep the player's data in its usual place, in one line; null when it can.</summary>
    public string? Problem { get; }

    /// <summary>The folder, on macOS or another Unix, for a --data-dir value, an XDG_DATA_HOME value and a home folder
    /// (any may be empty); null when none is given, as there is then no place that belongs to the player.</summary>
    public static string? Resolve(string? dataDir, string? xdgDataHome, string? home, bool macOS = false)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return System.IO.Path.GetFullPath(dataDir);
        }

        bool hasHome = !string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home);
        if (macOS)
        {
            return hasHome ? System.IO.Path.Combine(home!, "Library", "Application Support", "Corvanta") : null;
        }

        // XDG asks that a relative value be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, "corvanta");
        }

        return hasHome ? System.IO.Path.Combine(home!, ".local", "share", "corvanta") : null;
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a place only this user controls; otherwise the line that says why not. It is
    /// not when the folder it would be made in is one anyone may write to (another user could make it first), when a
    /// folder on the way belongs to another user (not the system's administrator), or when one on the way lets anyone
    /// rename what is in it (writable by all without the sticky bit).
    /// </summary>
    public static string? SharedPlace(string path) => SharedPlace(path, Engine.Files.FileKinds.OwnerOf, Engine.Files.FileKinds.CurrentUser());

    /// <summary>As <see cref="SharedPlace(string)"/>, with the owner of each folder from <paramref name="ownerOf"/>
    /// and this user's number <paramref name="me"/> (null: owners are not compared).</summary>
    public static string? SharedPlace(string path, Func<string, int?> ownerOf, int? me)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        string full = System.IO.Path.GetFullPath(path);
        bool nearest = true;
        for (string? at = full; at is not null; at = System.IO.Path.GetDirectoryName(at))
        {
            if (!Directory.Exists(at))
            {
                continue;
            }

            UnixFileMode mode;
            try
            {
                mode = File.GetUnixFileMode(at);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be asked about is left to the data folder's own checks.
                nearest = false;
                continue;
            }

            bool anyoneWrites = (mode & UnixFileMode.OtherWrite) != 0;
            if (anyoneWrites && (nearest || (mode & UnixFileMode.StickyBit) == 0))
            {
                return $"the data folder {full} would lie in {at}, a folder anyone may write to; start the game with --data-dir DIR";
            }

            if (me is { } user && ownerOf(at) is { } owner && owner != user && owner != 0)
            {
                return $"the data folder {full} would lie in {at}, which belongs to another user; start the game with --data-dir DIR";
            }

            nearest = false;
        }

        return null;
    }
}
