using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanta.Desktop;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Engine.UI;
using Corvanta.Game.Context;
using Corvanta.Game.Levels;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Workshop;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// The workshop's drawn frame against the game scene's drawn frame of the same board, in one real window of
/// 1280 × 720 (no frame cap, every frame drawn and presented whether or not it changed): the 60-cell board with every
/// element, opened in the workshop and played as a trial, each at rest, in turns of <see cref="FRAMES"/> frames,
/// five turns each. A frame's time runs from the end of the frame before it to the end of its own (buffers swapped).
/// Afterwards the workshop's picture with its still side panels and key hints drawn as one picture each is compared with the one
/// drawn widget by widget, at 1280 × 720 and 900 × 900, at rest, with a palette piece under the pointer and with one
/// focused.
/// Usage: <c>workshop-window [--without NAME …]</c>, the names of the workshop's objects to leave out to see what
/// they cost (for example Grid, Palette, Proof, Keys, Cursor), under Xvfb with LIBGL_ALWAYS_SOFTWARE=1, as bench/run.sh runs the window bench).
/// </summary>
public static class WorkshopWindowBench
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int FRAMES = 300;

    public static int Run(IReadOnlyList<string> args)
    {
        var started = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("corvanta-workshop-window-").FullName;
        RaylibLog.Attach(new Log(), new Log());
        Raylib.InitWindow(Width, Height, "Corvanta workshop frames");
        RaylibLog.Opened();
        Raylib.SetTargetFPS(0);
        try
        {
            using var game = new BenchWindowGame(data);
            Host host = game.Host;
            RaylibInput input = game.Input;
            UiRenderer ui = game.Ui;
            Image? picture = null;
            bool takePicture = false;
            host.Render = h =>
            {
                game.Draw(h);
                if (takePicture)
                {
                    picture = Raylib.LoadImageFromScreen();
                    takePicture = false;
                }
            };

            // One frame drawn, its picture read back.
            Image Picture()
            {
                takePicture = true;
                input.Fill(host.Input);
                host.Frame(1f / 60f);
                Raylib.EndDrawing();
                return picture!.Value;
            }

            input.Fill(host.Input);
            GameSetup.Register(host, new GameSetupOptions());
            string?[,] board = WorkshopBench.EveryElementGrid();
            WorkshopSession session = WorkshopSession.Current;
            session.Import(ShareCode.Encode(board, "Every element"));
            Proof proof = session.Proofs.Wait(TimeSpan.FromSeconds(30));

            var workshop = new List<double>();
            var level = new List<double>();
            for (int round = 0; round < 5; round++)
            {
                host.Scenes.LoadNow(SceneIndex.WORKSHOP);
                foreach (string part in args.SkipWhile(a => a != "--without").Skip(1))
                {
                    // What a part of the workshop costs: the frames are timed without it.
                    foreach (GameObject obj in host.World.Objects.Where(o => o.Name == part).ToList())
                    {
                        obj.SetActive(false);
                    }
                }

                Settle(host, input, () => session.Proof is not null && !session.DailyPending);
                workshop.AddRange(Time(host, input));

                LevelTrial.Current = new LevelTrial(board, "Every element", proof.Minimum, proof.Solution, SceneIndex.WORKSHOP);
                host.Scenes.LoadNow(SceneIndex.GAME);
                Settle(host, input, () => GameManager.instance is { isPlaying: true });
                level.AddRange(Time(host, input));
            }

            double w = Median(workshop), g = Median(level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Drawn frame at rest, 1280 × 720, no cap, the 60-cell board with every element: workshop {w:0.00} ms, the level in play {g:0.00} ms (medians of {workshop.Count} frames each, in turns): {w / g:0.00}× (goal ≤ 1.1×); 95th percentiles {P95(workshop):0.00} ms and {P95(level):0.00} ms"));
            foreach ((int pw, int ph) in new[] { (Width, Height), (900, 900) })
            {
                Raylib.SetWindowSize(pw, ph);
                host.Scenes.LoadNow(SceneIndex.WORKSHOP);
                Settle(host, input, () => session.Proof is not null && !session.DailyPending);
                Button[] pieces = host.World.Objects.Where(o => o.Name.StartsWith("Piece ", StringComparison.Ordinal))
                    .Select(o => o.GetComponent<Button>()).OfType<Button>().ToArray();
                foreach (string state in new[] { "at rest", "a piece under the pointer", "a piece focused" })
                {
                    if (state == "a piece under the pointer")
                    {
                        Vector2 c = pieces[3].RectTransform.ScreenRect.Center;
                        Raylib.SetMousePosition((int)c.X, (int)c.Y);
                    }
                    else if (state == "a piece focused")
                    {
                        // Tab hands the arrows to the palette, Down moves the focus to the piece below.
                        Raylib.SetMousePosition(pw / 2, ph - 4);
                        foreach (Key key in new[] { Key.Tab, Key.Down })
                        {
                            input.Fill(host.Input);
                            host.Input.PressKey(key);
                            host.Frame(1f / 60f);
                            Raylib.EndDrawing();
                            input.Fill(host.Input);
                            host.Input.ReleaseKey(key);
                            host.Frame(1f / 60f);
                            Raylib.EndDrawing();
                        }
                    }

                    Settle(host, input, () => true);
                    ui.DrawsGroupsAsPictures = false;
                    Image each = Picture();
                    ui.DrawsGroupsAsPictures = true;
                    Raylib.UnloadImage(Picture());
                    Image one = Picture();
                    Console.WriteLine($"Picture at {pw} × {ph}, {state}, side panels and key hints as one picture each against widget by widget: {PictureDifference.Of(each, one)}; {Differing(each, one)} pixels differ at all");
                    if (Environment.GetEnvironmentVariable("CORVANTA_WORKSHOP_PICTURES") is { Length: > 0 } dir)
                    {
                        string name = $"{pw}x{ph}-{state.Replace(' ', '-')}";
                        Raylib.ExportImage(each, Path.Combine(dir, name + "-each.png"));
                        Raylib.ExportImage(one, Path.Combine(dir, name + "-one.png"));
                    }

                    Raylib.UnloadImage(each);
                    Raylib.UnloadImage(one);
                }
            }

            Console.WriteLine($"The workshop window benchmark took {started.Elapsed.TotalSeconds:0} s.");
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }

        return 0;
    }

    /// <summary>The pixels where any channel of the two pictures (same size, 8-bit RGBA) differs.</summary>
    private static unsafe long Differing(Image a, Image b)
    {
        byte* pa = (byte*)a.Data;
        byte* pb = (byte*)b.Data;
        long n = 0;
        for (long i = 0; i < (long)a.Width * a.Height; i++)
        {
            n += pa[i * 4] != pb[i * 4] || pa[(i * 4) + 1] != pb[(i * 4) + 1] || pa[(i * 4) + 2] != pb[(i * 4) + 2] ? 1 : 0;
        }

        return n;
    }

    private static void Settle(Host host, RaylibInput input, Func<bool> ready)
    {
        var wait = Stopwatch.StartNew();
        int rested = 0;
        while (rested < 60 && wait.Elapsed.TotalSeconds < 60)
        {
            input.Fill(host.Input);
            host.Frame(1f / 60f);
            Raylib.EndDrawing();
            rested = ready() && host.AtRest ? rested + 1 : 0;
        }
    }

    private static List<double> Time(Host host, RaylibInput input)
    {
        var times = new List<double>(FRAMES);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < FRAMES; i++)
        {
            input.Fill(host.Input);
            host.Frame(1f / 60f);
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        return times;
    }

    private static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    private static double P95(List<double> v) => v.Order().ElementAt((int)(v.Count * 0.95));
}
