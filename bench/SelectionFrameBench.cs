using BenchmarkDotNet.Attributes;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;

namespace Corvanta.Bench;

/// <summary>
/// Simulated frames of the world and level selection on the headless host, at rest (the first world open, nothing
/// touched), beside the game scene's frames at rest in the same run (<see cref="HeadlessHostBench.IdleFrames"/>):
/// the report gives the selection frame as a multiple of the game frame.
/// </summary>
[MemoryDiagnoser]
public class SelectionFrameBench
{
    public const int Frames = 600;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var resources = new MemoryTextResources()
            .Add("w1l1", HeadlessHostBench.LevelText())
            .Add("minimun_moves", "0\n")
            .Add("hint_moves", "\n");
        host = new HeadlessHost(resources);
        host.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        GameServices.Compose(host, new GameDevices { Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        GameSetup.Register(host, new GameSetupOptions(null, false));
        host.Scenes.LoadNow(SceneIndex.SELECTION);

        // Let the screen's opening motion settle before measuring.
        host.RunFor(3);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long SelectionFrames()
    {
        host.Step(Frames);
        return host.Clock.Frame;
    }
}
