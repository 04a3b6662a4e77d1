using Corvanta.EndToEnd.Tests.Harness;

namespace Corvanta.Bench.Tests;

/// <summary>
/// The frame benchmark measures the game against a bare loop that draws a recorded frame of the game again with plain
/// window library calls; the comparison is fair only if that replay draws the game's whole picture. The benchmark
/// writes, from one window, a frame of the rolling game, its replay, and replays leaving out a part of the recording:
/// the replay must be the game's picture, and each replay with a part left out must not be, or the comparison could
/// not tell a missing part at all.
/// </summary>
public sealed class FrameReplayTests
{
    private const string BENCH = "Corvanta.Bench.dll";
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(120);

    // The largest board, at 1:1, goes without multisampling, so that the shader smooths its own edges there.
    [Theory]
    [InlineData("w1l1", 1280, 720, "on")]
    [InlineData("w9l8", 960, 960, "off")]
    public void A_recorded_frame_drawn_again_without_the_game_is_the_games_picture(string level, int width, int height, string msaa)
    {
        RequiredPrograms.Check();
        string folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "e2e", "frame-replay-" + level);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        using XServer server = XServer.Start(width, height, Path.Combine(folder, "xvfb.log"));
        string output = Path.Combine(folder, "bench.log");
        string[] args = { "window", "--level", level, "--size", $"{width}x{height}", "--msaa", msaa, "--picture-only", "--out", folder };
        using (GameProcess bench = GameProcess.Start(args, server.Display, output, assemblyName: BENCH))
        {
            Assert.True(bench.WaitForExit(ExitTimeout), $"the benchmark did not end within {ExitTimeout.TotalSeconds:0} s; see {output}");
            Assert.True(bench.ExitCode == 0, $"the benchmark ended with {bench.ExitCode}; see {output}");
        }

        Picture game = Picture.Load(Path.Combine(folder, $"frame-{level}-game.png"));
        var all = new PixelRect(0, 0, game.Width, game.Height);
        Assert.Equal((width, height), (game.Width, game.Height));
        Picture replay = Picture.Load(Path.Combine(folder, $"frame-{level}-replay.png"));
        Assert.Equal((game.Width, game.Height), (replay.Width, replay.Height));
        Assert.True(game.ChangedShare(replay, all, threshold: 8) <= 0.0001,
            $"the replay differs from the game's frame in {game.ChangedShare(replay, all, threshold: 8):P3} of the pixels; see {folder}");
        Assert.True(game.MeanDifference(replay, all) < 0.05, $"the replay differs from the game's frame by {game.MeanDifference(replay, all):0.000} per channel; see {folder}");

        foreach (string part in new[] { "uniforms", "backdrop", "interface" })
        {
            Picture without = Picture.Load(Path.Combine(folder, $"frame-{level}-replay-without-{part}.png"));
            Assert.True(game.ChangedShare(without, all, threshold: 8) > 0.005,
                $"a replay without the {part} still looks like the game's frame ({game.ChangedShare(without, all, threshold: 8):P3} of the pixels differ); see {folder}");
        }
    }
}
