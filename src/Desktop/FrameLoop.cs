using System.Diagnostics;
using Corvanta.Desktop.Audio;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Desktop.Platform;
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Core;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Raylib_cs;

namespace Corvanta.Desktop;

/// <summary>
/// The window's frame loop. Frames run at the frame cap while anything moves; a frame draws and presents only when its
/// picture may differ from the one on the screen. Once the game rests, the loop sleeps until input comes, the game's
/// next timed change or the settings' next save is due, or the window must be drawn again (uncovered, resized, shown),
/// feeding the music meanwhile. A window in the background presents a few pictures a second, a hidden one none. A
/// signal to end (see <see cref="EndSignals"/>) ends a wait at once.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Longest sleep while music plays: its stream is fed between sleeps.</summary>
    public const double AUDIO_FEED = 0.1;

    private readonly Host host;
    private readonly RaylibInput input;
    private readonly WindowPlacement placement;
    private readonly FileSettingsStore store;
    private readonly RaylibAudioDevice audio;
    private readonly Log log;
    private readonly Action<Host> draw;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private FramePacer pacer;
    private double frameStart;
    private bool forcePresent;
    private bool drew;
    private bool pictureWaiting;

    /// <param name="draw">Draws the scene between the loop's begin and end of drawing.</param>
    public FrameLoop(Host host, RaylibInput input, WindowPlacement placement, FileSettingsStore store, RaylibAudioDevice audio, Log log, Action<Host> draw)
    {
        this.host = host;
        this.input = input;
        this.placement = placement;
        this.store = store;
        this.audio = audio;
        this.log = log;
        this.draw = draw;
        pacer = new FramePacer(host.TargetFrameRate);
        host.Render = Render;
    }

    /// <summary>Frames the loop ran that presented a picture.</summary>
    public long Presents { get; private set; }

    /// <summary>Called once, after the first picture is on the screen.</summary>
    public Action? FirstPresented { get; set; }

    /// <summary>Called once, right after <see cref="FirstPresented"/>, when the loop goes on past the frame that
    /// presented first (not when that frame was its last one or a quit came with it): for what only a running game
    /// needs.</summary>
    public Action? GoingOn { get; set; }

    /// <summary>Where a script asks where the widgets are; answered between frames, also while the game rests.</summary>
    public WidgetQuestions? Questions { get; set; }

    /// <summary>Runs frames until the player quits, a signal asks the game to end or, when
    /// <paramref name="frames"/> is above 0, that many frames have run (the last one written to
    /// <paramref name="screenshot"/> when given). Returns the exit code.</summary>
    public int Run(long frames, string? screenshot, EndSignals signals)
    {
        pacer = new FramePacer(host.TargetFrameRate) { Scripted = frames > 0 };
        long crashAt = CrashReport.CrashTestFrame();
        int code = 0;
        using EventWait wait = EventWait.ForWindow();
        signals.Wake = wait.WakeNow;
        if (Questions is { } questions)
        {
            questions.Wake = wait.WakeNow;
        }
        bool inputWaiting = true;
        bool wasViewable = true;
        bool polled = true;
        double lastEnd = 0;
        try
        {
            while (true)
            {
                if (crashAt > 0 && host.Clock.Frame >= crashAt)
                {
                    throw new CrashReport.TestCrash(crashAt);
                }

                if (!polled)
                {
                    EventWait.PollNow();
                }

                polled = false;
                Questions?.AnswerIfAsked(host);
                inputWaiting |= input.Fill(host.Input);
                if (host.Input.Paused)
                {
                    store.Flush();
                }

                if (host.Input.QuitRequested || signals.Asked)
                {
                    break;
                }

                pacer.TargetFrameRate = host.TargetFrameRate;
                pacer.View = ViewOf(wait);
                bool viewable = pacer.View != WindowView.Hidden;
                if ((viewable && !wasViewable) || wait.TakeExposed() || host.Input.Resized)
                {
                    // What the window showed is gone or of the wrong size: it is drawn anew, and soon.
                    host.RequestRedraw();
                    inputWaiting = true;
                }

                wasViewable = viewable;
                double now = clock.Elapsed.TotalSeconds;
                double due = host.Clock.Frame == 0 ? now : pacer.NextFrameAt(frameStart, lastEnd, host.AtRest,
                    host.NextTimedChange - host.Clock.Time, inputWaiting, pictureWaiting, store.SecondsUntilFlush, host.Clock.TimeScale);
                if (now < due)
                {
                    if (host.AtRest && !inputWaiting)
                    {
                        // Resting: sleep until an event or the time is up; the music is fed on the way.
                        audio.Update();
                        wait.Wait(Math.Min(due - now, WaitLimit()));
                        polled = true;
                    }
                    else
                    {
                        // Between two frames at the cap, as any frame loop waits.
                        signals.Sleep(due - now);
                    }

                    continue;
                }

                bool afterRest = host.AtRest && host.Clock.Frame > 0;
                (float dt, double rested) = host.Clock.Frame == 0 ? (1f / 60f, 0) : pacer.Split(now - frameStart, afterRest);
                frameStart = now;
                inputWaiting = false;
                bool last = frames > 0 && host.Clock.Frame + 1 >= frames;
                forcePresent = last && screenshot is not null;
                if (forcePresent)
                {
                    host.RequestRedraw();
                }

                placement.Update(host.Input);
                drew = false;
                host.Frame(dt, rested);
                if (drew && last && screenshot is not null)
                {
                    code = Screenshot.Save(screenshot, log) ? 0 : 1;
                }

                if (drew)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SwapScreenBuffer();
                    Presents++;
                    if (Presents == 1)
                    {
                        FirstPresented?.Invoke();
                    }
                }

                lastEnd = clock.Elapsed.TotalSeconds;
                if (last || host.Input.QuitRequested)
                {
                    break;
                }

                if (drew && Presents == 1)
                {
                    GoingOn?.Invoke();
                }
            }
        }
        finally
        {
            signals.Wake = null;
            if (Questions is { } asking)
            {
                asking.Wake = null;
            }
        }

        return code;
    }

    /// <summary>The longest the loop may sleep: music must be fed, and a controller cannot end a wait (its buttons are
    /// read at each poll), so it is looked at once a frame.</summary>
    private double WaitLimit()
    {
        double limit = double.PositiveInfinity;
        if (audio.IsPlaying)
        {
            limit = AUDIO_FEED;
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            limit = Math.Min(limit, pacer.FrameInterval);
        }

        return limit;
    }

    private static WindowView ViewOf(EventWait wait)
    {
        if (Raylib.IsWindowMinimized() || !wait.Viewable)
        {
            return WindowView.Hidden;
        }

        return Raylib.IsWindowFocused() ? WindowView.Shown : WindowView.Background;
    }

    private void Render(Host h)
    {
        pictureWaiting = false;
        if (!h.PictureChanged)
        {
            return;
        }

        if (!forcePresent && !pacer.MayPresent(frameStart))
        {
            pictureWaiting = true;
            return;
        }

        Raylib.BeginDrawing();
        draw(h);
        h.Presented();
        pacer.Presented(frameStart);
        drew = true;
    }
}
