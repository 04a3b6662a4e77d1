using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

/// <summary>
/// "Quick rebuild" on w1l1 as the player plays it: a fall, a restart and a win to the next level each wait at most a
/// third of their time with the setting on; off, and when it was never set, they keep the designed timings. Times are
/// counted in frames of 1/60 s of real time.
/// </summary>
public sealed class QuickRebuildTests
{
    private const string Level = "w1l1";

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public QuickRebuildTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The restart as designed: the board sinks (0.5 s, then 10 units at 15 a second), rises the same way,
    /// the block drops for 0.3 s and the hole opens for 0.2 s.</summary>
    private const double DesignedRestart = (2 * (0.5 + (10.0 / 15.0))) + 0.3 + 0.2;

    public static TheoryData<string> Waits => new() { "fall", "restart", "win to the result panel at rest", "the result panel to the next level" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Quick_rebuild_shortens_each_wait_to_at_most_a_third(string wait)
    {
        double normal = Measure(wait, quick: null);
        double off = Measure(wait, quick: 0);
        double quick = Measure(wait, quick: 1);

        output.WriteLine($"{wait}: {normal:0.000} s designed, {quick:0.000} s with quick rebuild ({quick / normal:0.00})");
        Assert.Equal(normal, off, 6);
        Assert.True(quick <= normal / 3, $"{wait}: {quick:0.000} s with quick rebuild against {normal:0.000} s without");
        Assert.True(quick > 0.05, $"{wait}: {quick:0.000} s, the wait is not measured");
    }

    [Fact]
    public void Without_the_setting_a_restart_takes_its_designed_time()
    {
        double took = Measure("restart", quick: null);

        Assert.InRange(took, DesignedRestart - (2.0 / 60), DesignedRestart + (4.0 / 60));
    }

    [Fact]
    public void The_result_panel_waits_for_the_player_at_the_normal_pace_and_the_first_build_keeps_its_time()
    {
        HeadlessHost normal = WholeGame.Start(Level);
        double firstBuild = FramesUntil(normal, () => Open(normal));
        HeadlessHost host = WholeGame.Start(Level, (SettingKeys.QUICK_REBUILD, 1));
        Assert.Equal(firstBuild, FramesUntil(host, () => Open(host)), 6);

        PlaySolution(host);
        Assert.True(host.RunUntil(() => GameManager.instance!.AwaitsAnswerAfterWin && Still(host), 10));
        host.Step(5);

        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.False(host.World.FindObjectOfType<RebuildPace>()!.Quick);
    }

    private static double Measure(string wait, int? quick)
    {
        HeadlessHost host = quick is { } q ? WholeGame.Start(Level, (SettingKeys.QUICK_REBUILD, q)) : WholeGame.Start(Level);
        Assert.True(host.RunUntil(() => Open(host), 10), "the level never opened");
        host.Step(2);
        GameManager gm = GameManager.instance!;
        switch (wait)
        {
            case "fall":
                // Up from the start of w1l1 leaves the block over nothing.
                host.Press(Key.Up);
                return FramesUntil(host, () => !Open(host), afterFirst: true) + FramesUntil(host, () => Open(host));
            case "restart":
                host.Press(Key.R);
                return FramesUntil(host, () => Open(host), afterFirst: true);
            case "win to the result panel at rest":
                PlayAllButLast(host, out Key last);
                host.Press(last);
                return FramesUntil(host, () => gm.AwaitsAnswerAfterWin && Still(host), afterFirst: true);
            default:
                PlaySolution(host);
                Assert.True(host.RunUntil(() => gm.AwaitsAnswerAfterWin && Still(host), 10), "the result panel never came to rest");
                host.Step(30);
                gm.PlayLevelAfterWin(false);
                return FramesUntil(host, () => Open(host), afterFirst: true);
        }
    }

    /// <summary>Nothing moves and nothing waits to come: the panel as the player sees it at last.</summary>
    private static bool Still(HeadlessHost host) => host.AtRest && double.IsPositiveInfinity(host.NextTimedChange);

    private static bool Open(HeadlessHost host) => GameManager.instance is { } gm && gm.isPlaying && gm.IsLevelOpen();

    /// <summary>Seconds of frames until <paramref name="done"/> holds (after at least one frame when asked).</summary>
    private static double FramesUntil(HeadlessHost host, Func<bool> done, bool afterFirst = false)
    {
        int frames = 0;
        if (afterFirst)
        {
            host.Step();
            frames++;
        }

        while (!done())
        {
            Assert.True(frames < 60 * 30, "the wait never ended");
            host.Step();
            frames++;
        }

        return frames / 60.0;
    }

    private static void PlaySolution(HeadlessHost host)
    {
        PlayAllButLast(host, out Key last);
        host.Press(last);
        host.Step();
    }

    private static void PlayAllButLast(HeadlessHost host, out Key last)
    {
        string[] moves = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "data", "hint_moves.txt"))[0]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < moves.Length - 1; i++)
        {
            Assert.True(host.RunUntil(() => GameManager.instance!.Cube is { } c && !c.IsNotOkToControl(), 5));
            host.Press(KeyOf(moves[i]));
            host.Step();
        }

        Assert.True(host.RunUntil(() => GameManager.instance!.Cube is { } c && !c.IsNotOkToControl(), 5));
        last = KeyOf(moves[^1]);
    }

    private static Key KeyOf(string move) => move switch
    {
        "R" => Key.Right,
        "L" => Key.Left,
        "F" => Key.Up,
        _ => Key.Down,
    };
}
