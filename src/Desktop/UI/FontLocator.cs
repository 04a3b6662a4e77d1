using System.Diagnostics;

namespace Corvanta.Desktop.UI;

/// <summary>Finds the interface font files on this machine: the usual places first, then the font configuration tool.</summary>
internal static class FontLocator
{
    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
    };

    public static string? Regular() => Find(RegularPaths, "DejaVu Sans");

    public static string? Bold() => Find(Array.ConvertAll(RegularPaths, p => p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")), "DejaVu Sans:bold");

    private static string? Find(string[] paths, string pattern)
    {
        foreach (string p in paths)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }

        string? matched = Match(pattern);
        return matched is not null && File.Exists(matched) && matched.Contains("DejaVuSans", StringComparison.Ordinal) ? matched : null;
    }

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
