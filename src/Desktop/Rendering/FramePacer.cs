namespace Corvanta.Desktop.Rendering;

/// <summary>How much of the window a player can see: all of it, a window in the background, or nothing.</summary>
public enum WindowView
{
    /// <summary>Shown and focused: every changed picture is presented at once.</summary>
    Shown,

    /// <summary>Shown but not focused: at most <see cref="FramePacer.BackgroundRate"/> pictures a second.</summary>
    Background,

    /// <summary>Minimised, unmapped or fully covered: nothing is presented until it can be seen again.</summary>
    Hidden,
}

/// <summary>
/// When the window loop runs its next frame and when a frame presents its picture. While something moves, frames come
/// at the frame cap; once the game rests (nothing changed and nothing goes on by itself), the loop waits for input,
/// for the game's next timed change or for the settings' next save, and presents nothing new. A window in the
/// background presents a few pictures a second, a hidden one none. All times are seconds of one wall clock.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Pictures a second a window in the background presents at most.</summary>
    public const double BackgroundRate = 4;

    /// <summary>The longest frame the game steps by at once after it was busy (a stall is not replayed in full).</summary>
    public const double LongestFrame = 0.1;

    /// <summary>Frames a second of a hidden window while something moves: the game goes on, in coarser steps, and
    /// nothing is drawn.</summary>
    public const int HiddenRate = 10;

    private double lastPresent = double.NegativeInfinity;

    public FramePacer(int targetFrameRate)
    {
        TargetFrameRate = targetFrameRate;
    }

    /// <summary>Frames a second while something moves.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Seconds between two frames at the cap (of a hidden window, <see cref="HiddenRate"/> a second).</summary>
    public double FrameInterval => 1.0 / Math.Max(1, View == WindowView.Hidden && !Scripted ? Math.Min(HiddenRate, TargetFrameRate) : TargetFrameRate);

    /// <summary>A scripted run (a given number of frames): frames run at the cap one after the other and never rest.</summary>
    public bool Scripted { get; init; }

    /// <summary>How much of the window is seen now.</summary>
    public WindowView View { get; set; } = WindowView.Shown;

    /// <summary>When the next frame is due. <paramref name="lastFrame"/>: when the last frame began;
    /// <paramref name="lastFrameEnd"/>: when it ended, which is the moment the game's clock stood at the time its
    /// <paramref name="untilTimedChange"/> (the seconds until its next timed change, infinity for none) counts from.
    /// <paramref name="atRest"/>: the last frame left the game at rest; <paramref name="inputWaiting"/>: input came since;
    /// <paramref name="pictureWaiting"/>: the last frame had a new picture it could not present;
    /// <paramref name="untilSave"/>: seconds until the settings save by themselves (infinity when nothing waits).
    /// <paramref name="timeScale"/>: how fast the game's clock runs (its timed change comes that much sooner).</summary>
    public double NextFrameAt(double lastFrame, double lastFrameEnd, bool atRest, double untilTimedChange, bool inputWaiting,
        bool pictureWaiting, double untilSave, float timeScale = 1f)
    {
        if (timeScale > 0f)
        {
            untilTimedChange /= timeScale;
        }

        double earliest = lastFrame + FrameInterval;
        if (inputWaiting || Scripted || !atRest)
        {
            return earliest;
        }

        double due = lastFrameEnd + Math.Min(untilTimedChange, untilSave);
        if (pictureWaiting && View != WindowView.Hidden)
        {
            due = Math.Min(due, NextPresentAt());
        }

        return Math.Max(earliest, due);
    }

    /// <summary>True when a frame with a new picture may present it at <paramref name="now"/>.</summary>
    public bool MayPresent(double now) => View switch
    {
        WindowView.Shown => true,
        WindowView.Background => now >= NextPresentAt(),
        _ => false,
    };

    /// <summary>The frame that began at <paramref name="now"/> presented its picture.</summary>
    public void Presented(double now) => lastPresent = now;

    /// <summary>How a frame that begins <paramref name="elapsed"/> seconds after the last one splits that time: the
    /// frame's own length, and the time the game rested before it (which only the clock counts, so that nothing that
    /// steps by the frame's length jumps after a rest).</summary>
    public (float Delta, double Rested) Split(double elapsed, bool afterRest)
    {
        elapsed = Math.Max(0, elapsed);
        if (!afterRest)
        {
            return ((float)Math.Min(elapsed, LongestFrame), 0);
        }

        double delta = Math.Min(elapsed, FrameInterval);
        return ((float)delta, elapsed - delta);
    }

    private double NextPresentAt() => lastPresent + (1.0 / BackgroundRate);
}
