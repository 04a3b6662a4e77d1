using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvanta.Desktop;

/// <summary>The game's command line.</summary>
public sealed partial record DesktopOptions
{
    /// <summary>The smallest window size --windowed takes.</summary>
    public const int MIN_WIDTH = 320;
    public const int MIN_HEIGHT = 240;

    public string? DataDir { get; init; }

    public bool Tv { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>True when the size came from --windowed; otherwise the remembered size is used.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>True when this run keeps no usage statistics (--no-usage-stats).</summary>
    public bool NoUsageStats { get; init; }

    public string? Level { get; init; }

    public long Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Trace { get; init; }

    /// <summary>
    /// Reads the options. Both "--opt value" and "--opt=value" are taken. A bad value or an unknown option gives a
    /// one-line <see cref="ParsedOptions.Error"/>; --help and --version give the text to print instead of options.
    /// CORVANTA_TV=1 in the environment (<paramref name="tvFromEnvironment"/>) turns on remote-control mode too.
    /// </summary>
    public static ParsedOptions Parse(IReadOnlyList<string> args, bool tvFromEnvironment = false)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "where progress, screenshots and the log are kept", HelpName = "DIR" };
        dataDir.Validators.Add(r => NeedText(r, "--data-dir needs a folder"));
        var tv = new Option<bool>("--tv") { Description = "remote-control mode (arrows, Space, Escape); also CORVANTA_TV=1" };
        var windowed = new Option<(int W, int H)?>("--windowed")
        {
            Description = "window size, for example 1920x1080 (at most the largest screen)",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "borderless full screen" };
        var noUsage = new Option<bool>("--no-usage-stats") { Description = "keep no usage statistics (usage.jsonl) this run" };
        var level = new Option<string>("--level") { Description = "open the game on a level, for example w3l17", HelpName = "KEY" };
        level.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0 || !LevelKeyPattern().IsMatch(r.Tokens[0].Value))
            {
                r.AddError("--level needs a level key such as w1l1");
            }
        });
        var frames = new Option<long>("--frames")
        {
            Description = "quit after N frames",
            HelpName = "N",
            CustomParser = r =>
            {
                if (r.Tokens.Count == 1 && long.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0)
                {
                    return n;
                }

                r.AddError("--frames needs a positive number");
                return 0;
            },
        };
        var screenshot = new Option<string>("--screenshot") { Description = "write a PNG of the last frame before quitting", HelpName = "PATH" };
        screenshot.Validators.Add(r => NeedText(r, "--screenshot needs a file name"));
        var trace = new Option<string>("--trace") { Description = "write what happens (scenes, levels, moves, wins) as JSON lines", HelpName = "PATH" };
        trace.Validators.Add(r => NeedText(r, "--trace needs a file name"));
        var version = new Option<bool>("--version") { Description = "show the version and quit" };

        var root = new RootCommand("Corvanta: roll the block into the pink square.");
        root.Options.Clear();
        root.Options.Add(new System.CommandLine.Help.HelpOption("--help", "-h"));
        foreach (Option o in new Option[] { dataDir, tv, windowed, fullscreen, noUsage, level, frames, screenshot, trace, version })
        {
            root.Options.Add(o);
        }

        // An argument such as "@file" is an argument, never a file to read options from.
        ParseResult result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            return new ParsedOptions(null, OneLine(result.Errors[0].Message), null);
        }

        if (result.GetValue(version))
        {
            return new ParsedOptions(null, null, BuildInfo.Describe() + "\n");
        }

        if (result.Action is not null)
        {
            // --help: the text the help action writes, kept to be printed on standard output.
            var text = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return new ParsedOptions(null, null, text.ToString());
        }

        (int W, int H)? size = result.GetValue(windowed);
        var options = new DesktopOptions
        {
            DataDir = result.GetValue(dataDir),
            Tv = tvFromEnvironment || result.GetValue(tv),
            Width = size?.W ?? 1280,
            Height = size?.H ?? 720,
            SizeGiven = size is not null,
            Fullscreen = result.GetValue(fullscreen) && size is null,
            NoUsageStats = result.GetValue(noUsage),
            Level = result.GetValue(level),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Trace = result.GetValue(trace),
        };
        return new ParsedOptions(options, null, null);
    }

    /// <summary>A size such as "1280x720" (or "1280X720"), at least <see cref="MIN_WIDTH"/> × <see cref="MIN_HEIGHT"/>.
    /// Its upper bound is the largest screen's, checked once the window library knows the screens.</summary>
    public static (int W, int H)? ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
               w >= MIN_WIDTH && h >= MIN_HEIGHT
            ? (w, h)
            : null;
    }

    private static (int W, int H)? ParseSize(ArgumentResult r)
    {
        if (r.Tokens.Count == 1 && ParseSize(r.Tokens[0].Value) is { } size)
        {
            return size;
        }

        r.AddError($"--windowed needs a size such as 1280x720, at least {MIN_WIDTH}x{MIN_HEIGHT}");
        return null;
    }

    private static void NeedText(OptionResult r, string error)
    {
        if (r.Tokens.Count == 0 || string.IsNullOrEmpty(r.Tokens[0].Value))
        {
            r.AddError(error);
        }
        else if (r.Tokens[0].Value.Contains('\uFFFD', StringComparison.Ordinal))
        {
            // The system handed over bytes that are not UTF-8, which reach the game replaced: the path would name
            // another file or folder than the one meant.
            r.AddError($"{r.Option.Name} holds bytes that are not UTF-8 text, so it would name another place than the one meant; give the name in UTF-8");
        }
    }

    private static string OneLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    [GeneratedRegex(@"^w([1-9]|10)l([1-9]|1[0-9]|20)\z")]
    private static partial Regex LevelKeyPattern();
}
