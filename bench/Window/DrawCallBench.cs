/*
 * Counts the draw calls of four screens in a real window and saves the counts as figures. Run
 * opens one window, then has Record compose a fresh game for each screen, step it until it rests
 * and return the commands of a single further frame. The counts come from that FrameRecording, not
 * from the graphics driver, and are gathered in memory until the last screen is done. The figures
 * and the key of the largest board are written only after the window is closed, so a screen that
 * fails leaves no new results behind.
 */
using System.Globalization;
using Corvanta.Desktop;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// Draw calls of one frame of each screen at rest, as the window library batches what the renderers ask for: w1l1
/// in play, the largest board (the shipped level with the most cells), the pause dialog over w1l1 and the selection
/// screen. Each screen is opened on a host of its own in one window of 1280 × 720, run until it rests, and one frame
/// of it is taken down.
/// </summary>
/// <remarks>Usage: <c>drawcalls [--out DIR]</c>; writes DIR/drawcalls.json. <c>largest</c> prints the key of the largest
/// board alone.</remarks>
public static class DrawCallBench
{
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(IReadOnlyList<string> args)
    {
        string outDir = "bench-results";
        for (int i = 0; i < args.Count; i++)
        {
            // The bound check leaves a trailing --out without a value ignored, so the default
            // folder stays; other arguments are skipped.
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                outDir = args[++i];
            }
        }

        Directory.CreateDirectory(outDir);
        string data = Directory.CreateTempSubdirectory("corvanta-drawcalls-").FullName;
        string largest = LargestLevel();
        var results = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        RaylibLog.Attach(new Log(), new Log());
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Corvanta draw calls");
        RaylibLog.Opened();
        Raylib.SetTargetFPS(0);
        try
        {
            // A null level stands for the selection screen, and pause asks for the dialog to be
            // opened over the level. The name serves as data subfolder, dump selector and part of
            // the figure keys, so it must be unique.
            foreach ((string name, string? level, bool pause) in new (string, string?, bool)[]
                     {
                         ("w1l1", "w1l1", false), ("largest", largest, false), ("pause", "w1l1", true), ("selection", null, false),
                     })
            {
                FrameRecording rec = Record(Path.Combine(data, name), level, pause);
                if (Environment.GetEnvironmentVariable("CORVANTA_DRAWCALLS_DUMP") == name)
                {
                    var runs = new System.Text.StringBuilder();
                    uint? at = null;
                    int n = 0;
                    foreach (DrawCommand c in rec.Commands)
                    {
                        // Gives each command a number to group by: a texture its own id, a
                        // rectangle 0, and other kinds count down from the largest uint. A mesh,
                        // kind 6, becomes 4294967289, far from the small ids textures usually
                        // have.
                        uint id = c.Kind == DrawKind.Texture ? c.Texture.Id : c.Kind == DrawKind.Rectangle ? 0 : uint.MaxValue - (uint)c.Kind;
                        if (id != at)
                        {
                            if (at is not null)
                            {
                                runs.Append(CultureInfo.InvariantCulture, $"{at}x{n} ");
                            }

                            at = id;
                            n = 0;
                        }

                        n++;
                    }

                    Console.WriteLine(runs.ToString());
                }
                results[name] = new Dictionary<string, int>(StringComparer.Ordinal)
                {
                    ["calls"] = rec.DrawCalls(),
                    ["textureChanges"] = rec.TextureChanges(),
                    ["meshes"] = rec.MeshDraws,
                    ["quads"] = rec.InterfaceDraws,
                };
                Console.WriteLine($"{name}{(name == "largest" ? " (" + largest + ")" : "")}: {rec.DrawCalls()} draw calls, " +
                                  $"{rec.TextureChanges()} texture changes, {rec.MeshDraws} meshes, {rec.InterfaceDraws} interface quads");
            }
        }
        finally
        {
            // Each game is disposed inside Record, so its renderers are released while the window
            // they draw in is still open.
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }

        var f = new Report.Figures();
        foreach ((string screen, Dictionary<string, int> counts) in results)
        {
            foreach ((string what, int n) in counts)
            {
                // Keys come out as, for example, drawcalls.pause.calls or drawcalls.largest.quads.
                f[$"drawcalls.{screen}.{what}"] = n;
            }
        }

        f["drawcalls.largest.cells"] = Cells(largest);
        f.Save(Path.Combine(outDir, "drawcalls.json"));
        File.WriteAllText(Path.Combine(outDir, "largest.txt"), largest + "\n");
        return 0;
    }

    /// <summary>The shipped level with the most cells on its board (entries other than "-"), the first of a tie.</summary>
    public static string LargestLevel()
    {
        string best = "w1l1";
        // Starting below zero lets even a first board with no cells be taken.
        int most = -1;
        for (int w = 1; w <= GameProgess.WORLD_NAMES.Length; w++)
        {
            for (int l = 1; l <= GameProgess.LEVEL_OF_WORLD; l++)
            {
                string key = GameProgess.LevelKey(w, l);
                // A level whose text loads as null counts as 0 cells; a text of "a - b" counts as
                // 2.
                int cells = Cells(key);
                // The strict comparison keeps the earlier level on a tie.
                if (cells > most)
                {
                    (best, most) = (key, cells);
                }
            }
        }

        return best;
    }

    /// <summary>The cells on the board of shipped level <paramref name="key"/>: its entries other than "-".</summary>
    public static int Cells(string key) =>
        (new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data")).Load(key) ?? "")
            .Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries).Count(c => c != "-");

    /// <summary>
    /// Runs in two stages on one host: frames drawn without a recorder until the screen rests, then
    /// one frame with it. Needs the window to be open already, and throws if rest is not reached.
    /// </summary>
    private static FrameRecording Record(string data, string? level, bool pause)
    {
        using var game = new BenchWindowGame(data);
        Host host = game.Host;
        RaylibInput input = game.Input;
        var rec = new FrameRecording();
        bool recording = false;
        host.Render = h =>
        {
            if (recording)
            {
                // The recorder is attached for this draw only and detached right after it, so the
                // recording holds exactly one frame.
                rec.Reset();
                game.RecordInto(rec);
            }

            game.Draw(h);
            game.RecordInto(null);
        };

        input.Fill(host.Input);
        GameSetup.Start(host, new GameSetupOptions(level, false));
        // Screens that need no dialog start as already paused, which lets the rest count begin
        // without an Escape.
        bool paused = !pause;
        int resting = 0;
        // Gives up after 3600 frames, 60 seconds of simulated time; 30 resting frames in a row,
        // half a second, end the wait early.
        for (int frame = 0; frame < 60 * 60 && resting < 30; frame++)
        {
            input.Fill(host.Input);
            // Escape waits until the level is open and playing, and the flag makes sure it is sent
            // once.
            if (!paused && GameManager.instance is { isPlaying: true } gm && gm.IsLevelOpen())
            {
                host.Input.PressKey(Key.Escape);
                host.Input.ReleaseKey(Key.Escape);
                paused = true;
            }

            host.Frame(1f / 60f);
            // Draw begins the window's frame but leaves it open, so each host frame must be
            // followed by this call.
            Raylib.EndDrawing();
            bool there = level is not null || host.Scenes.ActiveIndex == SceneIndex.SELECTION;
            // One frame of motion sets the count back to 0, so a brief pause between two
            // animations is not taken for rest.
            resting = there && paused && host.AtRest ? resting + 1 : 0;
        }

        if (resting < 30)
        {
            throw new InvalidOperationException($"{level ?? "the selection screen"} never came to rest");
        }

        recording = true;
        host.Frame(1f / 60f);
        Raylib.EndDrawing();
        return rec;
    }
}
