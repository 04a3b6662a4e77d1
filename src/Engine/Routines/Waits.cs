namespace Corvanta.Engine.Routines;

/// <summary>Resume once the given number of seconds of the host clock has passed (never in the same frame).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}

/// <summary>The waits a routine can yield. Yielding null also waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly object NextFrame = new NextFrameMarker();

    /// <summary>Resume at the end of this frame, after it has been drawn.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public static WaitSeconds Seconds(double seconds) => new(seconds);

    internal sealed class NextFrameMarker
    {
    }

    internal sealed class EndOfFrameMarker
    {
    }
}
