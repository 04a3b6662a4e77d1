using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Hosting;

/// <summary>A host without a window: fixed frames (1/60 s unless told otherwise), input scripted by the caller, a log
/// tests can read.</summary>
public sealed class HeadlessHost : Host
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(ITextResources resources, MemoryLogSink? sink = null)
        : base(resources)
    {
        LogSink = sink ?? new MemoryLogSink();
        Log.AddSink(LogSink);
    }

    public MemoryLogSink LogSink { get; }

    /// <summary>Length of every frame this host runs, in seconds: <see cref="FrameTime"/> unless a test plays a
    /// screen of another rate.</summary>
    public float StepTime { get; set; } = FrameTime;

    /// <summary>Runs <paramref name="frames"/> frames. Input set before the call is seen by the first of them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(StepTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Clock.Time + seconds - 1e-9;
        while (Clock.Time < end)
        {
            Frame(StepTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="timeout"/> seconds of game time have passed. Returns whether the condition came true.</summary>
    public bool RunUntil(Func<bool> condition, double timeout = 30)
    {
        double end = Clock.Time + timeout;
        while (!condition())
        {
            if (Clock.Time >= end)
            {
                return false;
            }

            Frame(StepTime);
        }

        return true;
    }

    /// <summary>Presses a key for the next frame.</summary>
    public void Press(Input.Key key)
    {
        Input.PressKey(key);
        Input.ReleaseKey(key);
    }
}
