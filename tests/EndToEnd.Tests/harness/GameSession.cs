using System.Diagnostics;
using System.Globalization;
using Corvanta.Engine.Logging;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// One end-to-end test's world: its own X server, the real game in a real window on it, synthetic keys and clicks
/// sent with xdotool, the game's event trace to know when it is ready for the next input, and screenshots kept as
/// artefacts in TestResults/e2e/&lt;test&gt;/ beside the tests (or under $CORVANTA_E2E_ARTEFACTS). Every wait is
/// bounded; a wait that runs out keeps a screenshot of the moment and fails with the trace and the game's output.
/// Disposing ends the game and the server whatever happened.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    /// <summary>How long the game may take to open its window (a cold start of the runtime included).</summary>
    public static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(40);

    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper output;
    private readonly XServer server;
    private readonly List<string> artefacts = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private GameProcess? game;
    private TraceFile? trace;
    private readonly bool holdsPlace;
    private int cursor;
    private int widgetsCursor;
    private bool listening;
    private int shots;
    private int launches;

    public GameSession(string name, ITestOutputHelper output)
    {
        RequiredPrograms.Check();
        this.output = output;
        Name = name;
        string root = Environment.GetEnvironmentVariable("CORVANTA_E2E_ARTEFACTS") is { Length: > 0 } r
            ? r
            : System.IO.Path.Combine(AppContext.BaseDirectory, "TestResults", "e2e");
        Folder = System.IO.Path.Combine(root, name);
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }

        Directory.CreateDirectory(Folder);
        DataDir = Keep(System.IO.Path.Combine(Folder, "data"));
        Keep(System.IO.Path.Combine(Folder, "session.log"));
        SideBySide.Places.Wait();
        Note($"a place among the {SideBySide.Count} games that run side by side");
        try
        {
            server = XServer.Start(WIDTH, HEIGHT, Keep(System.IO.Path.Combine(Folder, "xvfb.log")));
        }
        catch
        {
            SideBySide.Places.Release();
            throw;
        }

        holdsPlace = true;
        Map = new CanvasMap(0, 0, WIDTH, HEIGHT);
        Note($"X server on display {server.Display}; artefacts in {Folder}");
    }

    public string Name { get; }

    /// <summary>This test's artefact folder.</summary>
    public string Folder { get; }

    /// <summary>The player's data folder the game is given (settings, usage log, shared screenshot).</summary>
    public string DataDir { get; }

    public CanvasMap Map { get; private set; }

    /// <summary>The X display the game runs on.</summary>
    public string Display => server.Display;

    /// <summary>The game window's X id, as xdotool names it.</summary>
    public string WindowId { get; private set; } = "";

    public GameProcess Game => game ?? throw new InvalidOperationException("the game was not launched");

    /// <summary>Every event of the current run's trace so far.</summary>
    public IReadOnlyList<TraceLine> Events => trace?.Read() ?? Array.Empty<TraceLine>();

    /// <summary>Starts the game in a 1280 × 720 window with this test's data folder and a fresh trace, plus
    /// <paramref name="args"/>; returns once its window is on the screen and the pointer rests in it (the keyboard
    /// follows the pointer when no window manager runs).</summary>
    public void Launch(params string[] args) => LaunchProgram(null, args);

    /// <summary>As <see cref="Launch"/>, with a published native game in place of the one built beside the tests.</summary>
    public void LaunchProgram(string? program, params string[] args)
    {
        if (game is { HasExited: false })
        {
            throw new InvalidOperationException("the game is still running");
        }

        game?.Dispose();
        launches++;
        string run = launches.ToString(CultureInfo.InvariantCulture);
        string tracePath = Keep(System.IO.Path.Combine(Folder, $"trace-{run}.jsonl"));
        trace = new TraceFile(tracePath);
        cursor = 0;
        widgetsCursor = 0;
        listening = false;
        var all = new List<string> { "--data-dir", DataDir, "--windowed", $"{WIDTH}x{HEIGHT}", "--trace", tracePath };
        all.AddRange(args);
        game = GameProcess.Start(all, server.Display, Keep(System.IO.Path.Combine(Folder, $"game-{run}.log")), program);
        Note($"run {run}: game process {game.Id}: {string.Join(' ', args)}");
        FindWindow();
    }

    /// <summary>Ends the game's run at once, as a kill would; the next <see cref="Launch"/> starts a new one.</summary>
    public void Stop()
    {
        game?.Dispose();
        game = null;
        Note("the game was stopped");
    }

    // ---- Waiting for the game ----------------------------------------------------------------------------------------

    /// <summary>Waits for the next <paramref name="name"/> event (with <paramref name="detail"/> when given) after the
    /// last one waited for, and returns it; events in between are passed over.</summary>
    public TraceLine WaitFor(string name, string? detail = null, double seconds = 30) =>
        WaitForEvent(l => l.Event == name && (detail is null || l.Detail == detail), detail is null ? name : $"{name} {detail}", seconds)
        ?? throw new InvalidOperationException();

    /// <summary>As <see cref="WaitFor"/>, but null when the event has not come after <paramref name="seconds"/>.</summary>
    public TraceLine? TryWaitFor(string name, string? detail, double seconds) =>
        WaitForEvent(l => l.Event == name && (detail is null || l.Detail == detail), null, seconds);

    // ---- Asking the game where its widgets are --------------------------------------------------------------------

    /// <summary>The game's frame of its last answer to <see cref="Widgets"/>.</summary>
    public long WidgetsFrame { get; private set; }

    /// <summary>Asks the game where its widgets are (the signal of <see cref="Desktop.Platform.WidgetQuestions"/>) and
    /// waits for its answer in the trace: every widget on its screen (see <see cref="ScreenWidget"/>).</summary>
    public ScreenWidgets Widgets(double seconds = 10)
    {
        // Before the game listens for the signal, the signal would end it.
        var waited = Stopwatch.StartNew();
        while (!listening)
        {
            listening = Events.Any(l => l.Event == "questions");
            if (!listening)
            {
                if (game is { HasExited: true } || waited.Elapsed.TotalSeconds > seconds)
                {
                    Fail($"the game did not listen for questions about its widgets within {seconds:0.#} s");
                }

                Thread.Sleep(10);
            }
        }

        Game.Signal(Desktop.Platform.WidgetQuestions.SIGNAL);
        var end = Stopwatch.StartNew();
        while (true)
        {
            IReadOnlyList<TraceLine> lines = Events;
            for (int i = widgetsCursor; i < lines.Count; i++)
            {
                if (lines[i].Event == "widgets")
                {
                    widgetsCursor = i + 1;
                    WidgetsFrame = lines[i].Frame;
                    return ScreenWidgets.Parse(lines[i].Detail, lines[i].Frame);
                }
            }

            widgetsCursor = lines.Count;
            if (game is { HasExited: true })
            {
                Fail("the game ended while it was asked where its widgets are");
            }

            if (end.Elapsed.TotalSeconds > seconds)
            {
                Fail($"the game did not say where its widgets are within {seconds:0.#} s");
            }

            Thread.Sleep(10);
        }
    }

    /// <summary>Asks where the widgets are until the one <paramref name="path"/> names (<see cref="ScreenWidget.Is"/>)
    /// satisfies <paramref name="condition"/> and is at rest (the same in two answers in a row), and returns it.
    /// <paramref name="what"/> says in words what the player should see.</summary>
    public ScreenWidget WaitForWidget(string path, string what, Func<ScreenWidget, bool>? condition = null, double seconds = 15)
    {
        if (TryWaitForWidget(path, condition, seconds, out ScreenWidgets last) is { } found)
        {
            Note($"{what}: {found}");
            return found;
        }

        Fail($"the screen did not show {what} ({path}) within {seconds:0.#} s; the widgets last reported:\n{last}");
        throw new InvalidOperationException();
    }

    /// <summary>As <see cref="WaitForWidget"/>, but null when the widget has not come to satisfy the condition.</summary>
    public ScreenWidget? TryWaitForWidget(string path, Func<ScreenWidget, bool>? condition, double seconds) =>
        TryWaitForWidget(path, condition, seconds, out _);

    /// <summary>Asks where the widgets are until two answers in a row satisfy <paramref name="condition"/> and report
    /// the same widgets, and returns the second.</summary>
    public ScreenWidgets WaitForWidgets(string what, Func<ScreenWidgets, bool> condition, double seconds = 15)
    {
        var end = Stopwatch.StartNew();
        ScreenWidgets? before = null;
        while (true)
        {
            ScreenWidgets now = Widgets();
            if (condition(now))
            {
                if (before is not null && now.All.SequenceEqual(before.All))
                {
                    Note($"{what} (frame {now.Frame})");
                    return now;
                }

                before = now;
            }
            else
            {
                before = null;
            }

            if (end.Elapsed.TotalSeconds > seconds)
            {
                Fail($"the screen did not show {what} within {seconds:0.#} s; the widgets last reported:\n{now}");
            }

            Thread.Sleep(30);
        }
    }

    /// <summary>Asks where the widgets are until none that <paramref name="path"/> names is on the screen.</summary>
    public void WaitForNoWidget(string path, string what, double seconds = 15)
    {
        var end = Stopwatch.StartNew();
        while (true)
        {
            ScreenWidgets now = Widgets();
            if (now.Find(path) is null)
            {
                Note($"{what}: {path} is gone (frame {now.Frame})");
                return;
            }

            if (end.Elapsed.TotalSeconds > seconds)
            {
                Fail($"the screen still showed {path} after {seconds:0.#} s, where it should show {what}:\n{now}");
            }

            Thread.Sleep(30);
        }
    }

    /// <summary>Waits until the widget <paramref name="path"/> names can be pressed and is at rest, clicks its middle
    /// and returns it.</summary>
    public ScreenWidget ClickWidget(string path, string what, double seconds = 15)
    {
        ScreenWidget widget = WaitForWidget(path, what, w => w.Pressable, seconds);
        Click(widget);
        return widget;
    }

    /// <summary>The screen pixel of a window pixel.</summary>
    public PixelPoint OnScreen(PixelPoint window) => new(window.X + Map.OriginX, window.Y + Map.OriginY);

    /// <summary>The screen pixels of a rectangle of window pixels.</summary>
    public PixelRect OnScreen(PixelRect window) =>
        new(window.Left + Map.OriginX, window.Top + Map.OriginY, window.Right + Map.OriginX, window.Bottom + Map.OriginY);

    private ScreenWidget? TryWaitForWidget(string path, Func<ScreenWidget, bool>? condition, double seconds, out ScreenWidgets last)
    {
        var end = Stopwatch.StartNew();
        ScreenWidget? before = null;
        while (true)
        {
            last = Widgets();
            ScreenWidget? now = last.Find(path);
            bool wanted = now is not null && (condition?.Invoke(now) ?? true);
            if (wanted && before is not null && now!.AtRestWith(before))
            {
                return now;
            }

            before = wanted ? now : null;
            if (end.Elapsed.TotalSeconds > seconds || game is { HasExited: true })
            {
                return null;
            }

            Thread.Sleep(30);
        }
    }

    /// <summary>Waits until a screenshot satisfies <paramref name="condition"/>, keeps that screenshot as the artefact
    /// <paramref name="name"/> and returns it. <paramref name="what"/> says in words what the player should see.</summary>
    public Picture WaitForScreen(string name, string what, Func<Picture, bool> condition, double seconds = 15)
    {
        Picture? seen = TryWaitForScreen(name, condition, seconds, out string last);
        if (seen is null)
        {
            string failed = NextShot(name + "-FAILED");
            File.Move(last, failed);
            Fail($"the screen did not show {what} within {seconds:0.#} s (last screenshot {failed})");
        }

        return seen!;
    }

    /// <summary>As <see cref="WaitForScreen"/>, but null when the screen has not come to satisfy
    /// <paramref name="condition"/> after <paramref name="seconds"/>.</summary>
    public Picture? TryWaitForScreen(string name, Func<Picture, bool> condition, double seconds) =>
        TryWaitForScreen(name, condition, seconds, out _);

    private Picture? TryWaitForScreen(string name, Func<Picture, bool> condition, double seconds, out string probe)
    {
        probe = System.IO.Path.Combine(Folder, ".probe.png");
        var end = Stopwatch.StartNew();
        while (true)
        {
            CaptureTo(probe);
            if (condition(Picture.Load(probe)))
            {
                string path = NextShot(name);
                File.Move(probe, path);
                return Picture.Load(path);
            }

            if (end.Elapsed.TotalSeconds > seconds || game is { HasExited: true })
            {
                return null;
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the game to end by itself and checks that it ended well, with its "quit" event.</summary>
    public void WaitForExit(double seconds = 30)
    {
        if (!Game.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Fail($"the game did not end within {seconds:0.#} s");
        }

        if (Game.ExitCode != 0)
        {
            Fail($"the game ended with exit code {Game.ExitCode}");
        }

        WaitFor("quit", seconds: 5);
        Note($"the game ended by itself at {Clock()}");
    }

    // ---- Input -------------------------------------------------------------------------------------------------------

    /// <summary>Presses and releases one key, by its X name (Right, Escape, space, Return).</summary>
    public void Key(string keysym)
    {
        Xdotool("key", "--delay", "40", keysym);
        Note($"key {keysym}");
    }

    /// <summary>Clicks the primary button at the middle of <paramref name="widget"/>: the pointer moves there, rests,
    /// presses, holds until the game has run a whole frame since the press and at least 250 ms, and releases. The
    /// window reads the button once a frame, so a press and release between two frames is never seen.</summary>
    public void Click(ScreenWidget widget)
    {
        PixelPoint p = OnScreen(widget.Middle);
        string x = p.X.ToString(CultureInfo.InvariantCulture);
        string y = p.Y.ToString(CultureInfo.InvariantCulture);
        Xdotool("mousemove", x, y, "sleep", "0.05", "mousedown", "1");
        var held = Stopwatch.StartNew();

        // Two answers from two frames: the later frame read the button after the press.
        long first = Widgets().Frame;
        for (int i = 0; i < 10 && Widgets().Frame <= first; i++)
        {
        }

        double rest = 0.25 - held.Elapsed.TotalSeconds;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }

        Xdotool("mouseup", "1");
        Note($"click {widget.Path} at {p}");
    }

    /// <summary>Presses <paramref name="keysym"/> until the block starts the roll of move <paramref name="letter"/>,
    /// and returns that event. A press the block did not take (still rolling, a panel closing) leaves no move in the
    /// trace and is repeated after a while; a press that started another move fails the test.</summary>
    public TraceLine Move(string keysym, string letter, int tries = 6)
    {
        for (int i = 0; i < tries; i++)
        {
            Key(keysym);
            TraceLine? move = WaitForEvent(l => l.Event == "move", null, 1.5);
            if (move is not null)
            {
                if (move.Detail != letter)
                {
                    Fail($"{keysym} started move {move.Detail}, not {letter}");
                }

                // The next press waits until the block takes keys again, or the roll has ended the level's play; the
                // event is only looked at, so that a wait for the fall or the win still finds it.
                WaitForEvent(l => l.Event is "ready" or "fall" or "win", $"the end of move {letter}", 10, consume: false);
                return move;
            }
        }

        Fail($"the block never took {keysym} for move {letter} in {tries} presses");
        throw new InvalidOperationException();
    }

    /// <summary>Plays the move letters of <paramref name="moves"/> ("R B R") with the arrow keys.</summary>
    public void Play(string moves)
    {
        foreach (string letter in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Move(ArrowFor(letter), letter);
        }
    }

    /// <summary>The arrow key that rolls the block in the direction of a move letter.</summary>
    public static string ArrowFor(string letter) => letter switch
    {
        "R" => "Right",
        "L" => "Left",
        "F" => "Up",
        "B" => "Down",
        _ => throw new ArgumentException("not a move letter: " + letter, nameof(letter)),
    };

    // ---- Screenshots and notes -----------------------------------------------------------------------------------------

    /// <summary>Stops the game where it is until the returned object is disposed: the window keeps showing its last
    /// frame, so that a screen lasting only a moment can be looked at however long a loaded machine takes to capture
    /// it. The game takes the pause as one frame of its longest length, as after any stall.</summary>
    public IDisposable Frozen()
    {
        const int SIGSTOP = 19, SIGCONT = 18;
        Game.Signal(SIGSTOP);
        Note("game stopped where it is");
        return new Thaw(() =>
        {
            if (!Game.HasExited)
            {
                Game.Signal(SIGCONT);
                Note("game going on");
            }
        });
    }

    private sealed class Thaw(Action thaw) : IDisposable
    {
        private Action? pending = thaw;

        public void Dispose()
        {
            pending?.Invoke();
            pending = null;
        }
    }

    /// <summary>Keeps a screenshot of the screen now as artefact NN-<paramref name="name"/>.png.</summary>
    public Picture Screenshot(string name)
    {
        string path = NextShot(name);
        CaptureTo(path);
        return Picture.Load(path);
    }

    /// <summary>A line in the test's output and its log, with the time since the test began.</summary>
    public void Note(string text)
    {
        string line = $"[{Clock()}] {text}";
        output.WriteLine(line);
        lock (artefacts)
        {
            File.AppendAllText(System.IO.Path.Combine(Folder, "session.log"), line + "\n");
        }
    }

    /// <summary>Fails the test with <paramref name="message"/>, a screenshot of the moment, the trace so far and the
    /// end of the game's output.</summary>
    public void Fail(string message)
    {
        string shot = "(none)";
        try
        {
            shot = Screenshot("failure").Path;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or InvalidDataException)
        {
            shot = "(could not capture: " + e.Message + ")";
        }

        string state = game is null ? "not launched" : game.HasExited ? $"ended with exit code {game.ExitCode}" : "running";
        Assert.Fail(
            $"{Name}: {message}\nscreenshot: {shot}\ngame: {state}\ntrace:\n{TraceFile.Describe(Events)}\n" +
            $"game output (end):\n{game?.Log.Tail() ?? ""}");
    }

    public void Dispose()
    {
        game?.Dispose();
        server.Dispose();
        if (holdsPlace)
        {
            SideBySide.Places.Release();
        }

        File.Delete(System.IO.Path.Combine(Folder, ".probe.png"));
        string list = System.IO.Path.Combine(Folder, "artefacts.txt");
        File.WriteAllLines(list, artefacts);
        output.WriteLine($"[{Clock()}] {Name}: {artefacts.Count} artefacts, listed in {list}:");
        foreach (string a in artefacts)
        {
            output.WriteLine("  " + a);
        }
    }

    private TraceLine? WaitForEvent(Func<TraceLine, bool> match, string? failWhat, double seconds, bool consume = true)
    {
        var end = Stopwatch.StartNew();
        while (true)
        {
            IReadOnlyList<TraceLine> lines = Events;
            for (int i = cursor; i < lines.Count; i++)
            {
                if (match(lines[i]))
                {
                    cursor = consume ? i + 1 : cursor;
                    Note($"event {lines[i].Event} {lines[i].Detail} (frame {lines[i].Frame}, t={lines[i].Time:0.000})");
                    return lines[i];
                }
            }

            bool ended = game is { HasExited: true };
            if (end.Elapsed.TotalSeconds > seconds || ended)
            {
                if (failWhat is null && !ended)
                {
                    return null;
                }

                Fail(ended ? $"the game ended while waiting for {failWhat ?? "an event"}" : $"no {failWhat} event within {seconds:0.#} s");
            }

            Thread.Sleep(20);
        }
    }

    private void FindWindow()
    {
        var end = Stopwatch.StartNew();
        while (end.Elapsed < WindowTimeout)
        {
            if (Game.HasExited)
            {
                Fail("the game ended before its window opened");
            }

            string ids = Command.Run(RequiredPrograms.Input, new[] { "search", "--name", "^Corvanta$" }, server.Display, CommandTimeout, allowFailure: true);
            string? id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (id is not null)
            {
                string shell = Command.Run(RequiredPrograms.Input, new[] { "getwindowgeometry", "--shell", id }, server.Display, CommandTimeout);
                Dictionary<string, int> g = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(l => l.Split('=', 2))
                    .Where(kv => kv.Length == 2 && int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
                if (g.TryGetValue("WIDTH", out int w) && g.TryGetValue("HEIGHT", out int h) && w == WIDTH && h == HEIGHT)
                {
                    Map = new CanvasMap(g.GetValueOrDefault("X"), g.GetValueOrDefault("Y"), w, h);
                    WindowId = id;
                    PixelPoint centre = Map.Pixel(new CanvasSpot(Engine.UI.Anchors.Center, 0f, 0f));
                    Xdotool("mousemove", centre.X.ToString(CultureInfo.InvariantCulture), centre.Y.ToString(CultureInfo.InvariantCulture));
                    Note($"window {id} at ({Map.OriginX}, {Map.OriginY}), {w} × {h}; pointer at its centre");
                    return;
                }
            }

            Thread.Sleep(100);
        }

        Fail($"no {WIDTH} × {HEIGHT} window named Corvanta appeared within {WindowTimeout.TotalSeconds:0} s");
    }

    /// <summary>The game window's X class (WM_CLASS), as a desktop entry's StartupWMClass must name it: the class
    /// part of the instance and class pair.</summary>
    public string WindowClass()
    {
        string line = Command.Run("xprop", new[] { "-id", WindowId.Length > 0 ? WindowId : throw new InvalidOperationException("no window yet"), "WM_CLASS" }, server.Display, CommandTimeout);
        string[] parts = line.Split('"');
        return parts.Length >= 4 ? parts[3] : throw new InvalidOperationException("the window has no class: " + line.Trim());
    }

    private void Xdotool(params string[] args) => Command.Run(RequiredPrograms.Input, args, server.Display, CommandTimeout);

    private void CaptureTo(string path) =>
        Command.Run(RequiredPrograms.Capture, new[] { "-window", "root", "-depth", "8", "png24:" + path }, server.Display, CommandTimeout);

    private string NextShot(string name)
    {
        shots++;
        string path = Keep(System.IO.Path.Combine(Folder, $"{shots:00}-{name}.png"));
        Note("screenshot " + path);
        return path;
    }

    private string Keep(string path)
    {
        lock (artefacts)
        {
            artefacts.Add(path);
        }

        return path;
    }

    private string Clock() => clock.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
