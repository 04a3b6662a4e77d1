using System.Globalization;

namespace Corvanta.Desktop;

/// <summary>The game's command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public bool Tv { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>True when the size came from --windowed; otherwise the remembered size is used.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public string? Level { get; init; }

    public long Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Trace { get; init; }

    public const string Usage = """
        Usage: Corvanta [options]
          --data-dir DIR      where progress and screenshots are kept
          --tv                remote-control mode (arrows, Space, Escape)
          --windowed WxH      window size, for example 1920x1080
          --fullscreen        borderless full screen
          --level KEY         open the game on a level, for example w3l17
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame before quitting
          --trace PATH        write what happens (scenes, levels, moves, wins) as JSON lines
        """;

    /// <summary>Reads the options; an unknown or malformed option gives an error text instead.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions { Tv = Environment.GetEnvironmentVariable("CORVANTA_TV") == "1" };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    o = o with { DataDir = Next() ?? "" };
                    if (o.DataDir!.Length == 0)
                    {
                        return (null, "--data-dir needs a folder");
                    }

                    break;
                case "--tv":
                    o = o with { Tv = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--windowed":
                {
                    string[] parts = (Next() ?? "").Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w < 320 || h < 240 || w > 16384 || h > 16384)
                    {
                        return (null, "--windowed needs a size such as 1280x720");
                    }

                    o = o with { Width = w, Height = h, Fullscreen = false, SizeGiven = true };
                    break;
                }

                case "--level":
                    o = o with { Level = Next() };
                    if (o.Level is null || !LevelKeyPattern(o.Level))
                    {
                        return (null, "--level needs a level key such as w1l1");
                    }

                    break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
                    {
                        return (null, "--frames needs a positive number");
                    }

                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Next() };
                    if (string.IsNullOrEmpty(o.Screenshot))
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    break;
                case "--trace":
                    o = o with { Trace = Next() };
                    if (string.IsNullOrEmpty(o.Trace))
                    {
                        return (null, "--trace needs a file name");
                    }

                    break;
                case "--help":
                case "-h":
                    return (null, "");
                default:
                    return (null, $"unknown option {a}");
            }
        }

        return (o, null);
    }

    private static bool LevelKeyPattern(string key) =>
        System.Text.RegularExpressions.Regex.IsMatch(key, "^w([1-9]|10)l([1-9]|1[0-9]|20)$");
}
