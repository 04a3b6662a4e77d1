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
    public static Found Locate() => Locate(Current(), File.Exists, Match,
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts) is { Length: > 0 } fonts ? fonts : @"C:\Windows\Fonts");

    /// <summary>The font for <paramref name="family"/>, with <paramref name="exists"/> for the file system,
    /// <paramref name="match"/> for fontconfig's answer to a pattern (null when it has none) and the Windows fonts
    /// folder.</summary>
    public static Found Locate(Family family, Func<string, bool> exists, Func<string, string?> match, string windowsFonts)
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

        foreach ((string regular, string bold) in pairs)
        {
            if (exists(regular))
            {
                return new Found(regular, exists(bold) ? bold : regular, null);
            }
        }

        if (family == Family.Unix)
        {
            string? regular = Loadable(match("sans-serif"), exists);
            if (regular is not null)
            {
                return new Found(regular, Loadable(match("sans-serif:bold"), exists) ?? regular, null);
            }

            foreach (string dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts" })
            {
                string r = Path.Join(dir, "DejaVuSans.ttf");
                if (exists(r))
                {
                    string b = Path.Join(dir, "DejaVuSans-Bold.ttf");
                    return new Found(r, exists(b) ? b : r, null);
                }
            }
        }

        return new Found(null, null, family switch
        {
            Family.Windows => $"neither Segoe UI nor Arial was found in {windowsFonts}",
            Family.MacOS => "Arial was not found in /System/Library/Fonts/Supplemental or /Library/Fonts",
            _ => "no sans font was found through fontconfig; install one (on Debian and Ubuntu: fonts-dejavu-core)",
        });
    }

    private static Family Current() =>
        OperatingSystem.IsWindows() ? Family.Windows : OperatingSystem.IsMacOS() ? Family.MacOS : Family.Unix;

    /// <summary>A file the font loader can read: TrueType or OpenType, not a collection or a bitmap font.</summary>
    private static string? Loadable(string? path, Func<string, bool> exists) =>
        path is not null && exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? path
            : null;

    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd().Trim();
            return p.WaitForExit(3000) && p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
