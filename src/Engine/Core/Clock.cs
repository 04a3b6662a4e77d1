namespace Corvanta.Engine.Core;

/// <summary>One clock per host. The desktop host feeds real frame times, the headless host a fixed step.</summary>
public sealed class Clock
{
    /// <summary>Seconds since the host started, as the sum of all frame times.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds of game time (the frame's length times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of the current frame in seconds of real time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    private float timeScale = 1f;

    /// <summary>How fast game time runs against real time from the next frame on: 1 normally, more to run everything
    /// timed by the game's clock (routines, tweens, animations, physics) that much faster.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0f ? 1f : value;
    }

    /// <summary>Number of the current frame, counting from 1 for the first frame.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds of real time the host rested before this frame (see <see cref="Advance"/>), already counted in
    /// <see cref="Time"/> (at <see cref="TimeScale"/>) but not in <see cref="DeltaTime"/>.</summary>
    public double Rested { get; private set; }

    /// <summary>Starts the next frame, <paramref name="deltaTime"/> seconds of real time long (game time: that times
    /// <see cref="TimeScale"/>). <paramref name="rested"/> is the time the host waited before it with nothing moving:
    /// the clock's time runs on by it as well, so that waits for a time come due, but nothing that steps by the frame
    /// time takes it as one long step.</summary>
    public void Advance(float deltaTime, double rested = 0)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            deltaTime = 0f;
        }

        if (rested < 0 || double.IsNaN(rested) || double.IsInfinity(rested))
        {
            rested = 0;
        }

        UnscaledDeltaTime = deltaTime;
        DeltaTime = deltaTime * timeScale;
        Rested = rested;

        // Game time runs at its scale while the host rests too: a wait for a time comes as much sooner.
        Time += (rested * timeScale) + DeltaTime;
        Frame++;
    }
}
