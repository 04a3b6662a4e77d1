using System.Numerics;
using Corvanta.Game.Scenes;
using Corvanta.Game.Platform;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>
/// One run of random input through the whole game from a seed: bursts of random input, each followed by a patient
/// player who must get back to a level that takes a roll within <see cref="RECOVERY_SECONDS"/>. Each burst starts in
/// the scene that is furthest behind its share of the random input (<see cref="Shares"/>): the run starts over at
/// the start-up scene, goes to the selection or stays in the level. Nothing may throw, and whenever the block is at rest in an open level it
/// must stand exactly on the grid. A fault is thrown as an <see cref="InvalidOperationException"/> that names the
/// seed and the frame.
/// </summary>
public static class FuzzLane
{
    /// <summary>Game-time seconds a player may need to get back to a rolling block after the input stops: a hint
    /// playback of the longest solution, a board rebuild and a scene change fit well inside it.</summary>
    public const double RECOVERY_SECONDS = 90;

    /// <summary>The share of a lane's random input each scene is given, at the least for the selection (a lane
    /// that falls short fails). The start-up scene changes to the selection by itself after three seconds.</summary>
    public static readonly (int Scene, double Share)[] Shares =
    {
        (SceneIndex.INTRO, 0.05), (SceneIndex.SELECTION, 0.25), (SceneIndex.WORKSHOP, 0.08), (SceneIndex.GAME, 0.62),
    };

    /// <summary>The least share of a lane's random input that must have gone to the selection screen, less one of the
    /// lane's longest bursts (a burst's input goes to one scene, so shares are kept to within a burst).</summary>
    public const double MIN_SELECTION_SHARE = 0.20;

    /// <summary>The longest burst of random input; a lane of fewer than ten times as many frames has bursts of a tenth
    /// of its frames at most, so that even a short lane shares its input out in ten bursts or more.</summary>
    public const int LONGEST_BURST = 2500;

    /// <summary>The shortest burst of random input, for a lane long enough to have it.</summary>
    public const int SHORTEST_BURST = 200;

    /// <summary>The longest burst of a lane of <paramref name="frames"/> frames of random input.</summary>
    public static int LongestBurst(int frames) => Math.Clamp(frames / 10, 1, LONGEST_BURST);

    /// <summary>Bounds on what may be alive once a level is open again: far above a level's own needs, far below
    /// what routines or objects left behind by every burst would add up to.</summary>
    public const int MAX_ROUTINES_AT_PLAY = 100;

    public const int MAX_OBJECTS_AT_PLAY = 1500;

    /// <summary>Runs at least <paramref name="frames"/> frames of random input; returns the frames fed and the lines
    /// of the lane's report.</summary>
    public static (long Fed, string[] Lines) Run(int seed, bool tv, int frames)
    {
        using var bed = new GameBed(helpSeen: false, seed: seed, tv: tv);
        // Most of the input goes to the game scene: aimed clicks seldom take the way back to the level list, and
        // the run visits the start-up scene and the selection now and then on purpose instead.
        // Mostly spared: the way back from a level, and a confirm on the selection's focused level (the focus starts
        // there, so nearly every random Enter would leave the selection at once).
        var fuzzer = new InputFuzzer(seed)
        {
            Avoid = b => b == bed.Ui?.pauseDialog?.levelsBtn || (b is Game.UI.Selection.LevelButton && b.IsSelected) ||
                b == Game.UI.Selection.SelectWorldController.instance?.workshopBtn,
        };
        var player = new Player(bed, seed + 1);
        var random = new Random(seed + 2);
        var perScene = new Dictionary<int, long>();
        long fed = 0;
        long atRestChecks = 0;
        int bursts = 0;
        int quits = 0;
        int restarts = 0;
        int selectionVisits = 0;
        int maxRoutines = 0;
        int maxObjects = 0;
        string lane = $"seed {seed}{(tv ? " (television set-up)" : "")}";
        int longest = LongestBurst(frames);
        int shortest = Math.Min(SHORTEST_BURST, longest);

        void AfterFrame()
        {
            if (bed.Host.Input.QuitRequested)
            {
                // The window would close here; the run goes on as if the player had started the game again.
                quits++;
                bed.Host.Input.QuitRequested = false;
            }

            if (bed.Gm is { isPlaying: true } && bed.Cube is { } cube && !cube.IsMoving())
            {
                atRestChecks++;
                if (GridCheck.Problem(cube) is { } problem)
                {
                    throw new InvalidOperationException($"{lane}, frame {bed.Host.Clock.Frame}: the block at rest is off the grid: {problem}; last events: {bed.Trace.Recent}");
                }
            }
        }

        try
        {
            bed.Begin();
            while (fed < frames)
            {
                bursts++;
                int length = random.Next(shortest, longest);
                int target = Behind(perScene, fed + length);
                if (target == SceneIndex.INTRO)
                {
                    restarts++;
                    bed.Host.Scenes.Load(SceneIndex.INTRO);
                }
                else if (target == SceneIndex.SELECTION)
                {
                    selectionVisits++;
                    bed.Host.Scenes.Load(SceneIndex.SELECTION);
                }
                else if (target == SceneIndex.WORKSHOP)
                {
                    bed.Host.Scenes.Load(SceneIndex.WORKSHOP);
                }

                for (int i = 0; i < length; i++)
                {
                    fuzzer.Feed(bed.Host.Input, bed.Host.World);
                    perScene[bed.Scene] = perScene.GetValueOrDefault(bed.Scene) + 1;
                    bed.Host.Step();
                    fed++;
                    AfterFrame();
                }

                // The input stops: keys, button and touches are let go, and the window gets back a usual size.
                fuzzer.ReleaseAll(bed.Host.Input);
                bed.Host.Input.ScreenSize = new Vector2(1600, 900);
                bed.Host.Input.Resized = true;
                bed.Host.Step();
                AfterFrame();
                if (player.RecoverWithin(RECOVERY_SECONDS, AfterFrame) is { } stuck)
                {
                    throw new InvalidOperationException($"{lane}, burst {bursts}: no rolling block {RECOVERY_SECONDS} s after the input stopped: {stuck}; last events: {bed.Trace.Recent}");
                }

                // Back at a rolling block, nothing may pile up from one burst to the next.
                int routines = bed.Host.World.Scheduler.Count;
                int objects = bed.Host.World.Objects.Count;
                maxRoutines = Math.Max(maxRoutines, routines);
                maxObjects = Math.Max(maxObjects, objects);
                if (routines > MAX_ROUTINES_AT_PLAY || objects > MAX_OBJECTS_AT_PLAY)
                {
                    throw new InvalidOperationException($"{lane}, burst {bursts}: {routines} routines and {objects} objects alive in an open level; last events: {bed.Trace.Recent}");
                }
            }
        }
        catch (Exception e) when (e is not InvalidOperationException || !e.Message.StartsWith(lane, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{lane}: the game threw at frame {bed.Host.Clock.Frame} in scene {bed.Scene} after {fed} frames of random input", e);
        }

        // Every scene whose share is at least a burst gets some of the input; a shorter share may fall to nobody.
        foreach ((int scene, double share) in Shares)
        {
            if (share * fed >= longest && perScene.GetValueOrDefault(scene) == 0)
            {
                throw new InvalidOperationException($"{lane}: scene {scene} got no random input");
            }
        }

        long selection = perScene.GetValueOrDefault(SceneIndex.SELECTION);
        if (selection < (MIN_SELECTION_SHARE * fed) - longest)
        {
            throw new InvalidOperationException($"{lane}: only {selection / (double)fed:P0} of the random input went to the selection screen (bursts of up to {longest} frames)");
        }

        if (bed.Trace["move"] == 0)
        {
            throw new InvalidOperationException($"{lane}: the block never rolled");
        }

        string[] lines =
        {
            $"{lane}: {fed} frames of random input (start-up {perScene.GetValueOrDefault(SceneIndex.INTRO)}, " +
            $"selection {perScene.GetValueOrDefault(SceneIndex.SELECTION)}, workshop {perScene.GetValueOrDefault(SceneIndex.WORKSHOP)}, game {perScene.GetValueOrDefault(SceneIndex.GAME)}), " +
            $"{bed.Host.Clock.Frame} frames in all, {bursts} bursts each followed by a recovery, {restarts} restarts at the start-up scene, {selectionVisits} visits to the selection",
            $"{lane}: {fuzzer.Summary}",
            $"{lane}: {atRestChecks} at-rest grid checks, {quits} quit requests, the player opened a level from the selection " +
            $"{player.SelectionsUsed} times and handled {player.PanelsHandled} panels; at most {maxRoutines} routines and {maxObjects} objects alive in an open level; trace: " +
            bed.Trace.Summary("scene", "level_open", "move", "fall", "restart", "win", "hint_mode"),
            $"{lane}: {bed.LogSink.Lines.Count} log lines, most frequent: " + string.Join("; ",
                bed.LogSink.Lines.GroupBy(Shape).OrderByDescending(g => g.Count()).Take(5).Select(g => $"{g.Count()} × \"{g.Key}\"")),
        };
        return (fed, lines);
    }

    /// <summary>The scene furthest behind its share of <paramref name="total"/> frames of random input.</summary>
    private static int Behind(Dictionary<int, long> perScene, long total)
    {
        int best = SceneIndex.GAME;
        double most = double.NegativeInfinity;
        foreach ((int scene, double share) in Shares)
        {
            double behind = (share * total) - perScene.GetValueOrDefault(scene);
            if (behind > most)
            {
                most = behind;
                best = scene;
            }
        }

        return best;
    }

    /// <summary>A log line with its digits masked, to group lines of one kind.</summary>
    private static string Shape(string line)
    {
        string cut = line.Length > 80 ? line[..80] : line;
        return new string(cut.Select(c => char.IsDigit(c) ? '#' : c).ToArray());
    }
}
