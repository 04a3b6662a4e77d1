namespace Corvanta.Desktop.Diagnostics;

/// <summary>
/// Whether the machine can draw the game: a window, and an OpenGL 3.3 context in it. When it cannot, one plain
/// sentence says what is missing and what was found, for the log and standard error.
/// </summary>
public static class DisplayCheck
{
    public const int NEEDED_MAJOR = 3;
    public const int NEEDED_MINOR = 3;

    private const string Advice = "Install or update the graphics driver (on Linux the Mesa GL packages, see the README).";

    /// <summary>The refusal for what the X display probe found before the window was asked for, or null to go on.</summary>
    public static string? BeforeWindow(GlxProbe.Result probe, string? display) => probe.Outcome switch
    {
        GlxProbe.Outcome.NoDisplay when string.IsNullOrEmpty(display) =>
            "Corvanta cannot start: there is no display to open its window on (DISPLAY is not set).",
        GlxProbe.Outcome.NoDisplay => $"Corvanta cannot start: the display {display} cannot be opened.",
        GlxProbe.Outcome.NoGl33 => Needs(probe.Found ?? "an older OpenGL"),
        _ => null,
    };

    /// <summary>The refusal for what the window library made, or null to go on: <paramref name="windowReady"/>, the
    /// GL version text it reported and its warnings while it tried.</summary>
    public static string? AfterWindow(bool windowReady, string? glVersion, IReadOnlyList<string> problems)
    {
        (int Major, int Minor)? version = GraphicsDriver.ParseVersion(glVersion);
        if (windowReady && version is { } v && (v.Major > NEEDED_MAJOR || (v.Major == NEEDED_MAJOR && v.Minor >= NEEDED_MINOR)))
        {
            return null;
        }

        return windowReady && glVersion is not null
            ? Needs("OpenGL " + glVersion)
            : $"Corvanta cannot start: its window could not be made ({Explain(problems)}). {Advice}";
    }

    /// <summary>The refusal when the window library said, while the window opened, that it could not start: the
    /// display it was given cannot be opened (it went away or refuses clients since the probe asked it), or no window
    /// could be made.</summary>
    public static string WindowFailed(IReadOnlyList<string> problems, string? display) =>
        problems.Any(p => p.Contains("Failed to open display", StringComparison.Ordinal))
            ? BeforeWindow(new GlxProbe.Result(GlxProbe.Outcome.NoDisplay, display), display)!
            : AfterWindow(false, null, problems)!;

    private static string Needs(string found) =>
        $"Corvanta cannot start: it needs OpenGL {NEEDED_MAJOR}.{NEEDED_MINOR} or newer, and the display offers {found}. {Advice}";

    /// <summary>What the window library said went wrong, in short: its first error from the windowing system.</summary>
    private static string Explain(IReadOnlyList<string> problems)
    {
        foreach (string p in problems)
        {
            int at = p.IndexOf("Description:", StringComparison.Ordinal);
            if (at >= 0)
            {
                return p[(at + "Description:".Length)..].Trim();
            }
        }

        return problems.Count > 0 ? problems[0].Trim() : "no reason given";
    }
}
