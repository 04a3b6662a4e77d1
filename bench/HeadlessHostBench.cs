using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;

namespace Corvanta.Bench;

/// <summary>
/// Simulated frames of the game scene on the headless host: a 10 × 15 level with a four-row path, and the block
/// rolling back and forth along it (right, right, left, left) through the arrow keys, a new roll as soon as the
/// last one ends. Times are per frame; frames per second of simulation = 1 s / Mean. "Idle" is the same level with
/// the block at rest, for comparison.
/// </summary>
[MemoryDiagnoser]
public class HeadlessHostBench
{
    public const int Frames = 600;

    /// <summary>Rolls after which the move log starts afresh, as if a new attempt began.</summary>
    public const int AttemptLength = 100;

    private static readonly Key[] Shuttle = { Key.Right, Key.Right, Key.Left, Key.Left };

    private HeadlessHost rolling = null!;
    private HeadlessHost idle = null!;
    private int next;

    /// <summary>Rows 3 to 6, columns 2 to 12 are bricks; the start cell is [4, 3]; the rest has no floor.</summary>
    public static string LevelText()
    {
        var sb = new StringBuilder();
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                // A field of bricks with the start and, out of the block's way, the goal hole that every level has.
                string cell = r is >= 3 and <= 6 && c is >= 2 and <= 12 ? (r == 4 && c == 3 ? "9" : r == 6 && c == 12 ? "8" : "1") : "-";
                sb.Append(c == 0 ? "" : " ").Append(cell);
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        idle = Build();
        rolling = Build();

        // The measured loop must really roll the block: check it on a first stretch.
        RollingFrames();
        if (Cube(rolling) is not { } cube || cube.GetStep() < 20 || rolling.LogSink.Lines.Count > 0)
        {
            throw new InvalidOperationException("The block did not roll back and forth on its path.");
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long RollingFrames()
    {
        HeadlessHost host = rolling;
        for (int i = 0; i < Frames; i++)
        {
            if (Cube(host) is { } cube && !cube.IsNotOkToControl())
            {
                // The move log grows with every roll of an attempt; start it afresh after a long attempt's worth of
                // rolls so that every iteration measures the same work.
                if (cube.GetStep() % AttemptLength == 0 && cube.GetStep() > 0)
                {
                    GameManager.instance!.UpdateStepUI(0, Vector3.Zero);
                }

                host.Press(Shuttle[next]);
                next = (next + 1) % Shuttle.Length;
            }

            host.Step();
        }

        return host.Clock.Frame;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long IdleFrames()
    {
        idle.Step(Frames);
        return idle.Clock.Frame;
    }

    private static HeadlessHost Build()
    {
        var resources = new MemoryTextResources()
            .Add("w1l1", LevelText())
            .Add("minimun_moves", "0\n")
            .Add("hint_moves", "\n");
        var host = new HeadlessHost(resources);
        GameServices.Compose(host, new GameDevices { Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        host.Scenes.Register(SceneIndex.GAME, h => GameScene.Build(h, "w1l1"));
        host.Scenes.LoadNow(SceneIndex.GAME);

        // Let the level open for play (the board rises, the block drops) before measuring.
        if (!host.RunUntil(() => Cube(host) is { } c && !c.IsNotOkToControl(), timeout: 30))
        {
            throw new InvalidOperationException("The level never opened for play.");
        }

        return host;
    }

    private static CubeController? Cube(HeadlessHost host) => GameManager.instance?.Cube;
}
