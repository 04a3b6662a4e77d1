namespace Corvanta.Game.Platform;

/// <summary>
/// A sound made of 16-bit PCM samples (interleaved when stereo). A clip may be rendered lazily: its samples are
/// made on first need, either on a background thread (<see cref="Prepare"/>) or on the caller's thread
/// (<see cref="EnsureReady"/>). Audio devices touch the samples only once <see cref="IsReady"/> is true.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this long are streamed by devices rather than loaded whole.</summary>
    public const double STREAM_THRESHOLD_SECONDS = 5.0;

    private readonly Lazy<short[]> samples;
    private int prepareStarted;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(name, sampleRate, channels, (double)samples.Length / Math.Max(1, channels) / sampleRate, () => samples)
    {
        _ = this.samples.Value;
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes on first need; <paramref name="lengthSeconds"/>
    /// is its length as the recipe knows it.</summary>
    public AudioClip(string name, int sampleRate, int channels, double lengthSeconds, Func<short[]> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Length = lengthSeconds;
        this.samples = new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    /// <summary>Whether devices stream this clip instead of loading it whole.</summary>
    public bool IsLong => Length >= STREAM_THRESHOLD_SECONDS;

    public bool IsReady => samples.IsValueCreated;

    /// <summary>True when rendering the samples failed; such a clip stays silent.</summary>
    public bool Failed { get; private set; }

    /// <summary>The samples once ready, else null. Never blocks.</summary>
    public short[]? Samples => samples.IsValueCreated ? samples.Value : null;

    /// <summary>Starts rendering on a background thread, once; returns at once.</summary>
    public void Prepare()
    {
        if (samples.IsValueCreated || Interlocked.Exchange(ref prepareStarted, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.EnsureReady(), this, preferLocal: false);
    }

    /// <summary>Renders now on this thread (or waits for a render under way); null when rendering failed.</summary>
    public short[]? EnsureReady()
    {
        if (Failed)
        {
            return null;
        }

        try
        {
            return samples.Value;
        }
        catch (Exception)
        {
            Failed = true;
            return null;
        }
    }

    public override string ToString() => Name;
}
