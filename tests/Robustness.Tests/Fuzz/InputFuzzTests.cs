using System.Globalization;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>
/// Random input through all three scenes of the whole game, 200,000 frames unless CORVANTA_FUZZ_FRAMES asks for
/// another count, in lanes that run side by side, each a separate game with its own seed (see
/// <see cref="FuzzLane"/>).
/// </summary>
public sealed class InputFuzzTests
{
    /// <summary>First seed; the lanes use it and the numbers after it. CORVANTA_FUZZ_SEED sets another.</summary>
    public const int SEED = 20250304;

    /// <summary>Frames of random input of an ordinary run, over all lanes.</summary>
    public const int FRAMES = 200_000;

    private const int LANES = 8;

    private readonly Report report;

    public InputFuzzTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    [Fact]
    public async Task Random_input_never_throws_never_leaves_the_game_stuck_and_the_block_rests_on_the_grid()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("CORVANTA_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : SEED;
        long total = long.TryParse(Environment.GetEnvironmentVariable("CORVANTA_FUZZ_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) && t > 0
            ? t
            : FRAMES;
        int perLane = (int)Math.Min(int.MaxValue, (total + LANES - 1) / LANES);

        // Seven desktop lanes and one television lane, each a game of its own.
        (int Seed, bool Tv, int Frames)[] lanes = Enumerable.Range(0, LANES - 1).Select(i => (seed + i, false, perLane))
            .Append((seed + LANES - 1, true, perLane))
            .ToArray();
        report.Line($"input fuzz: seed {seed}, {lanes.Length} lanes, at least {lanes.Sum(l => l.Frames)} frames of random input");

        Task<(long Fed, string[] Lines)>[] runs = lanes
            .Select(lane => Task.Factory.StartNew(() => RunIsolated(lane.Seed, lane.Tv, lane.Frames), TaskCreationOptions.LongRunning))
            .ToArray();
        Exception? first = null;
        long fed = 0;
        foreach (Task<(long Fed, string[] Lines)> run in runs)
        {
            try
            {
                (long laneFed, string[] lines) = await run;
                fed += laneFed;
                foreach (string line in lines)
                {
                    report.Line("input fuzz: " + line);
                }
            }
            catch (Exception e)
            {
                first ??= e;
            }
        }

        if (first is not null)
        {
            report.Line("input fuzz: FAILED: " + first);
            throw new Xunit.Sdk.XunitException(first.Message + Environment.NewLine + first);
        }

        report.Line($"input fuzz: {fed} frames of random input fed in all, seed {seed}");
        Assert.True(fed >= total, $"only {fed} of {total} frames were fed");
    }

    private static (long Fed, string[] Lines) RunIsolated(int seed, bool tv, int frames)
    {
        var game = new IsolatedGame("fuzz lane " + seed);
        try
        {
            return ((long Fed, string[] Lines))game.Call(typeof(FuzzLane), nameof(FuzzLane.Run), seed, tv, frames)!;
        }
        finally
        {
            game.Unload();
        }
    }
}
