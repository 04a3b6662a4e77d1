using System.Diagnostics;
using Corvanta.Game.Context;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A named pipe or a folder where the game keeps a file of its own: the game never opens it (a pipe would stop it
/// until someone wrote to it), logs it, and plays on: the settings unsaved, the statistics not kept, the player's
/// configuration ignored.
/// </summary>
public sealed class NotRegularFilesTests : IDisposable
{
    private readonly TempFolder folder = new("pipes");
    private readonly Report report;

    public NotRegularFilesTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string> Places() => new()
    {
        { GameServices.SETTINGS_FILE, "pipe", "not a regular file; starting with empty settings" },
        { GameServices.SETTINGS_FILE, "folder", "not a regular file; starting with empty settings" },
        { GameServices.USAGE_FILE, "pipe", "usage statistics are not kept" },
        { GameServices.USAGE_FILE, "folder", "usage statistics are not kept" },
        { GameConfig.FILE_NAME, "pipe", "is not a regular file; it is ignored" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public async Task A_pipe_or_folder_in_a_game_file_s_place_is_left_alone_and_the_game_plays(string name, string what, string logged)
    {
        string path = folder.File(name);
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (!MakeFifo(path))
        {
            return;
        }

        // Should anything open the pipe, it would wait for ever: the time limit only ends a failing run.
        await Task.Run(() =>
        {
            using GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path, level: "w1l1").Begin();
            Assert.True(bed.RunUntilPlayable(), name);
            Assert.True(bed.PlayDesignedSolution(), name);
            bed.Host.RunFor(2);
            Assert.Contains(bed.LogSink.Lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
            Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
            report.Damaged("file in the data folder", $"a {what} as {name}: {bed.LogSink.Lines.First(l => l.Contains(logged, StringComparison.Ordinal))}");
        }).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(what == "folder", Directory.Exists(path));
    }

    private static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using Process p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
