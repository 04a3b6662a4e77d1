using System.Diagnostics;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Finds the platform's own interface font: Segoe UI, then Arial, on Windows; the system sans on macOS (Arial, as
/// the system's Helvetica comes only as a font collection the font loader cannot open); fontconfig's sans on Linux
/// and the BSDs, then DejaVu Sans where it usually lies. We ship no font of our own.
/// </summary>
public static class FontLocator
{
    /// <summary>The platforms whose font places differ.</summary>
    public enum Family
    {
        Windows,
        MacOS,
        Unix,
    }

    /// <summary>The regular and bold files found, or null with the advice that fits the platform.</summary>
    public readonly record struct Found(string? Regular, string? Bold, string? Advice);

    /// <summary>The font on this machine.</summary>
    public static Found Locate() => Locate(Current(), File.Exists, Match, WindowsFonts());

    /// <summary>The font for <paramref name="family"/>, with <paramref name="exists"/> for the file system,
    /// <paramref name="match"/> for fontconfig's answer to a pattern (null when it has none) and the Windows fonts
    /// folder: the first of <see cref="Candidates(Family, Func{string, bool}, Func{string, string?}, string)"/>.</summary>
    public static Found Locate(Family family, Func<string, bool> exists, Func<string, string?> match, string windowsFonts)
    {
        IReadOnlyList<(string Regular, string Bold)> found = Candidates(family, exists, match, windowsFonts);
        return found.Count > 0 ? new Found(found[0].Regular, found[0].Bold, null) : new Found(null, null, Advice(family, windowsFonts));
    }

    /// <summary>The fonts of this machine that may serve, best first.</summary>
    public static IReadOnlyList<(string Regular, string Bold)> Candidates() => Candidates(Current(), File.Exists, Match, WindowsFonts());

    /// <summary>Every font for <paramref name="family"/> that is there, best first, each with its bold weight (the
    /// regular one where there is no bold): Segoe UI, then Arial on Windows; Arial in its two places on macOS;
    /// fontconfig's sans, then DejaVu Sans in the places it usually lies elsewhere.</summary>
    public static IReadOnlyList<(string Regular, string Bold)> Candidates(Family family, Func<string, bool> exists, Func<string, string?> match, string windowsFonts)
    {
        (string Regular, string Bold)[] pairs = family switch
        {
            Family.Windows => new[]
            {
                (Path.Join(windowsFonts, "segoeui.ttf"), Path.Join(windowsFonts, "segoeuib.ttf")),
                (Path.Join(windowsFonts, "arial.ttf"), Path.Join(windowsFonts, "arialbd.ttf")),
            },
            Family.MacOS => new[]
            {
                ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
                ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
            },
            _ => Array.Empty<(string, string)>(),
        };

        var found = new List<(string Regular, string Bold)>();
        foreach ((string regular, string bold) in pairs)
        {
            if (exists(regular))
            {
                found.Add((regular, exists(bold) ? bold : regular));
            }
        }

        if (family == Family.Unix)
        {
            string? regular = Loadable(match("sans-serif"), exists);
            if (regular is not null)
            {
                found.Add((regular, Loadable(match("sans-serif:bold"), exists) ?? regular));
            }

            foreach (string dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts" })
            {
                string r = Path.Join(dir, "DejaVuSans.ttf");
                if (exists(r) && !found.Exists(c => c.Regular == r))
                {
                    string b = Path.Join(dir, "DejaVuSans-Bold.ttf");
                    found.Add((r, exists(b) ? b : r));
                }
            }
        }

        return found;
    }

    /// <summary>What to do when no font is there, for the platform.</summary>
    public static string Advice(Family family, string windowsFonts) => family switch
    {
        Family.Windows => $"neither Segoe UI nor Arial was found in {windowsFonts}",
        Family.MacOS => "Arial was not found in /System/Library/Fonts/Supplemental or /Library/Fonts",
        _ => "no sans font was found through fontconfig; install one (on Debian and Ubuntu: fonts-dejavu-core)",
    };

    /// <summary>The platforms' advice for this machine.</summary>
    public static string Advice() => Advice(Current(), WindowsFonts());

    private static string WindowsFonts() =>
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts) is { Length: > 0 } fonts ? fonts : @"C:\Windows\Fonts";

    private static Family Current() =>
        OperatingSystem.IsWindows() ? Family.Windows : OperatingSystem.IsMacOS() ? Family.MacOS : Family.Unix;

    /// <summary>A file the font loader can read: TrueType or OpenType, not a collection or a bitmap font.</summary>
    private static string? Loadable(string? path, Func<string, bool> exists) =>
        path is not null && exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? path
            : null;

    /// <summary>How long fontconfig may take to answer before the game goes on without it.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(3);

    private static string? Match(string pattern) => Ask("fc-match", new[] { "-f", "%{file}", pattern }, MatchTimeout);

    /// <summary>
    /// Runs <paramref name="program"/> and returns what it wrote to standard output, trimmed, when it ended well within
    /// <paramref name="timeout"/>; otherwise null (a program that takes longer is ended). Both of its output streams
    /// are read as it writes them, so a program that writes much to either never waits on the game.
    /// </summary>
    public static string? Ask(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (string a in arguments)
            {
                info.ArgumentList.Add(a);
            }

            using Process? p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            p.StandardInput.Close();
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                try
                {
                    p.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
                {
                    // It ended meanwhile.
                }

                return null;
            }

            // The streams end once the program has; a child it left running with them open is not waited for.
            if (!Task.WaitAll(new Task[] { output, errors }, TimeSpan.FromMilliseconds(500)))
            {
                return null;
            }

            string text = output.Result.Trim();
            return p.ExitCode == 0 && text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
