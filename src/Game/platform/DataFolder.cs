namespace Corvanta.Game.Platform;

/// <summary>The player's data folder: the one given on the command line, else $XDG_DATA_HOME/corvanta, else
/// ~/.local/share/corvanta.</summary>
public static class DataFolder
{
    public const string NAME = "corvanta";

    public static string Resolve(string? option)
    {
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, NAME);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", NAME);
    }
}
