/*
 * Opens traces at forbidden and permitted paths and checks both the refusal and the state of the
 * disk. Most tests call EventTrace.Open directly with two sets of protected places, Trees and
 * Installed; one goes through the game's command line instead. The tests share a data folder under
 * a temporary root, but some paths lie in the test program's own output folder, where the root's
 * disposal does not reach.
 */
using Corvanta.Desktop;
using Corvanta.Engine.Logging;
using Corvanta.Game.Context;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// The trace of --trace is never written among the game's own files, whatever name leads there, and a trace that
/// stops working (a full disk) is reported once and switched off while the game goes on.
/// </summary>
public sealed class TracePathTests : IDisposable
{
    private readonly TempFolder root = new("trace");
    private readonly Report report;

    public TracePathTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    private static readonly string[] Installed = { AppContext.BaseDirectory };

    private string Data => Path.Combine(root.Path, "data");

    /// <summary>
    /// The shipped data folder is listed here although it lies inside the installed one: Installed
    /// guards the files directly in its folder, while a subfolder of it such as
    /// TestResults-of-a-trace may hold a trace.
    /// </summary>
    private string[] Trees => new[] { Data, Path.Combine(AppContext.BaseDirectory, "data") };

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Places starting with "install:" are resolved beside the executable, the others under the
    /// temporary root. Several reach the same settings file by another route:
    /// "data/sub/../settings.json" by its dots, "link-to-data/settings.json" and "link-to-settings"
    /// through links.
    /// </summary>
    public static TheoryData<string> OwnPlaces() => new()
    {
        "data/settings.json",
        "data/usage.jsonl",
        "data/corvanta.log",
        "data/Corvanta.png",
        "data",
        "data/new-trace.jsonl",
        "data/sub/../settings.json",
        "elsewhere/../data/settings.json",
        "link-to-data/settings.json",
        "link-to-settings",
        "install:Corvanta.Game.dll",
        "install:corvanta.config.json",
        "install:a-new-file-beside-the-game.jsonl",
        "install:data/w1l1.txt",
    };

    [Theory]
    [MemberData(nameof(OwnPlaces))]
    public void A_trace_among_the_game_s_own_files_is_refused_and_nothing_there_changes(string place)
    {
        string settings = Path.Combine(Data, GameServices.SETTINGS_FILE);
        Directory.CreateDirectory(Data);
        File.WriteAllText(settings, "settings");
        Directory.CreateSymbolicLink(Path.Combine(root.Path, "link-to-data"), Data);
        File.CreateSymbolicLink(Path.Combine(root.Path, "link-to-settings"), settings);
        string path = place.StartsWith("install:", StringComparison.Ordinal)
            ? Path.Combine(AppContext.BaseDirectory, place["install:".Length..])
            : Path.Combine(root.Path, place);
        // Some places exist beforehand and some do not. The former must keep their bytes, and the
        // latter, such as data/new-trace.jsonl, must not come into being through a refused open.
        bool existed = File.Exists(path);
        byte[]? before = existed ? File.ReadAllBytes(path) : null;

        EventTrace? trace = EventTrace.Open(path, Trees, Installed, () => (0, 0), null, out string? refusal);

        Assert.Null(trace);
        Assert.Contains("the game's own files", refusal, StringComparison.Ordinal);
        Assert.Equal("settings", File.ReadAllText(settings));
        Assert.Equal(existed, File.Exists(path));
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(path));
        }

        report.Hostile("trace path", $"{place}: refused");
    }

    [Fact]
    public void The_game_refuses_a_trace_on_its_settings_before_reading_them()
    {
        string settings = Path.Combine(Data, GameServices.SETTINGS_FILE);
        Directory.CreateDirectory(Data);
        File.WriteAllText(settings, "{\"corvanta-settings\":1,\"values\":{\"ShowHelp\":{\"int\":1}}}");

        // The settings file is named as the trace, so the run must end with code 2 before the
        // trace can overwrite it.
        int code = DesktopGame.Run(new[] { "--data-dir", Data, "--trace", settings, "--frames", "5" });

        Assert.Equal(2, code);
        Assert.Equal("{\"corvanta-settings\":1,\"values\":{\"ShowHelp\":{\"int\":1}}}", File.ReadAllText(settings));
        // No copy marked as damaged may appear, which would mean that the settings had been read
        // and rejected.
        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
    }

    [Theory]
    [InlineData("trace.jsonl")]
    [InlineData("install:TestResults-of-a-trace/trace.jsonl")]
    public void A_trace_elsewhere_is_written(string place)
    {
        string path = place.StartsWith("install:", StringComparison.Ordinal)
            ? Path.Combine(AppContext.BaseDirectory, place["install:".Length..])
            : Path.Combine(root.Path, place);
        // The folder is made first, so that only the choice of place decides whether the trace
        // opens.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The clock passed in gives frame 3 and time 0.05, which come back in the line as "frame"
        // and "time". Leaving the block closes the trace before the file is read.
        using (EventTrace? trace = EventTrace.Open(path, Trees, Installed, () => (3, 0.05), null, out string? refusal))
        {
            Assert.Null(refusal);
            trace!.Write("win", "w1l1");
        }

        Assert.Equal("{\"frame\":3,\"time\":0.05,\"event\":\"win\",\"detail\":\"w1l1\"}", File.ReadAllText(path).Trim());
        // This folder lies outside the temporary root, so the test has to remove it itself.
        if (place.StartsWith("install:", StringComparison.Ordinal))
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void A_trace_on_a_full_disk_is_reported_once_and_switched_off()
    {
        // /dev/full is a device on which every write fails for lack of space. A system without it
        // has nothing to test with, and the method returns early.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        EventTrace? trace = EventTrace.Open("/dev/full", Trees, Installed, () => (1, 0), log, out string? refusal);
        Assert.Null(refusal);

        // Five events are written to a device that takes none, yet the log may hold just one line.
        for (int i = 0; i < 5; i++)
        {
            trace!.Write("roll", "R");
        }

        // Disposing comes before the checks, so an error raised while closing would also count
        // towards the single log line.
        trace!.Dispose();
        Assert.False(trace.Working);
        Assert.Contains("switched off", Assert.Single(sink.Lines), StringComparison.Ordinal);
        report.Hostile("trace path", "/dev/full: reported once, switched off");
    }
}
