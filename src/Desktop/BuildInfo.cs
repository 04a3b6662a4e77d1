using System.Reflection;

namespace Corvanta.Desktop;

/// <summary>The game's version and the commit it was built from (the build stamps "1.0.0+commit" into the
/// assembly's informational version when it is built from a clone).</summary>
public static class BuildInfo
{
    public static string Version => Split().Version;

    /// <summary>The commit, shortened to 12 digits, or "unknown" outside a clone.</summary>
    public static string Commit => Split().Commit;

    /// <summary>"Corvanta 1.0.0 (commit 0123456789ab)".</summary>
    public static string Describe() => $"Corvanta {Version} (commit {Commit})";

    private static (string Version, string Commit) Split()
    {
        string? info = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return ("unknown", "unknown");
        }

        int plus = info.IndexOf('+');
        if (plus < 0)
        {
            return (info, "unknown");
        }

        string commit = info[(plus + 1)..];
        return (info[..plus], commit.Length > 12 ? commit[..12] : commit);
    }
}
