namespace Corvanta.Engine.Core;

/// <summary>One clock per host. The desktop host feeds real frame times, the headless host a fixed step.</summary>
public sealed class Clock
{
    /// <summary>Seconds since the host started, as the sum of all frame times.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of the current frame, counting from 1 for the first frame.</summary>
    public long Frame { get; private set; }

    public void Advance(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            deltaTime = 0f;
        }

        DeltaTime = deltaTime;
        Time += deltaTime;
        Frame++;
    }
}
