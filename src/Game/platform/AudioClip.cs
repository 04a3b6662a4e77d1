namespace Corvanta.Game.Platform;

/// <summary>
/// A sound made of 16-bit PCM samples (interleaved when stereo). A clip may be rendered lazily: its samples are
/// made on first need, either on a background thread (<see cref="Prepare"/>) or on the caller's thread
/// (<see cref="EnsureReady"/>). Audio devices touch the samples only once <see cref="IsReady"/> is true.
/// A streamed clip (music) is never held whole by the game: devices read it through <see cref="OpenStream"/>, which
/// renders it a piece at a time ahead of the reader; <see cref="Prepare"/> readies a stream with its opening already
/// rendered, so that it starts at once. Its whole samples are still there for tools and tests.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this long are streamed by devices rather than loaded whole.</summary>
    public const double STREAM_THRESHOLD_SECONDS = 5.0;

    private readonly Lazy<short[]> samples;
    private readonly Func<IClipStream>? openStream;
    private int prepareStarted;
    private IClipStream? primed;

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

    /// <summary>A streamed clip: <paramref name="openStream"/> makes a stream of its samples (it may take a moment:
    /// <see cref="Prepare"/> calls it on a worker); <paramref name="render"/> makes them whole, for tools.</summary>
    public AudioClip(string name, int sampleRate, int channels, double lengthSeconds, Func<short[]> render, Func<IClipStream> openStream)
        : this(name, sampleRate, channels, lengthSeconds, render)
    {
        this.openStream = openStream;
    }

    public string Name { get; }

    /// <summary>Whether devices read this clip through <see cref="OpenStream"/>.</summary>
    public bool IsStreamed => openStream is not null;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    /// <summary>Whether devices stream this clip instead of loading it whole.</summary>
    public bool IsLong => Length >= STREAM_THRESHOLD_SECONDS;

    /// <summary>Samples made; for a streamed clip, a stream readied by <see cref="Prepare"/> waits.</summary>
    public bool IsReady => openStream is null ? samples.IsValueCreated : Volatile.Read(ref primed) is not null;

    /// <summary>True when rendering the samples failed; such a clip stays silent.</summary>
    public bool Failed { get; private set; }

    /// <summary>The samples once ready, else null. Never blocks.</summary>
    public short[]? Samples => samples.IsValueCreated ? samples.Value : null;

    /// <summary>Starts rendering on a background thread, once (for a streamed clip: readies a stream, once until
    /// it is opened); returns at once. The clips are prepared one after the other on one worker of their own, streams
    /// (music) first: the game never holds more than one clip's work in the making, nor a thread per clip.</summary>
    public void Prepare()
    {
        if ((openStream is null && samples.IsValueCreated) || Interlocked.Exchange(ref prepareStarted, 1) == 1)
        {
            return;
        }

        Preparer.Add(this);
    }

    /// <summary>A stream of the clip from its first sample: the one <see cref="Prepare"/> readied, or a new one. Null
    /// when the clip is not streamed or its stream cannot be made.</summary>
    public IClipStream? OpenStream()
    {
        if (openStream is null)
        {
            return null;
        }

        IClipStream? ready = Interlocked.Exchange(ref primed, null);
        if (ready is not null)
        {
            Volatile.Write(ref prepareStarted, 0);
            return ready;
        }

        try
        {
            return openStream();
        }
        catch (Exception)
        {
            Failed = true;
            return null;
        }
    }

    private void Ready()
    {
        if (openStream is null)
        {
            EnsureReady();
            return;
        }

        try
        {
            IClipStream stream = openStream();
            Interlocked.Exchange(ref primed, stream)?.Dispose();
        }
        catch (Exception)
        {
            Failed = true;
        }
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

    /// <summary>The one worker that prepares clips, made when the first clip is asked for.</summary>
    private static class Preparer
    {
        private static readonly Queue<AudioClip> Streams = new();
        private static readonly Queue<AudioClip> Others = new();
        private static Thread? worker;

        public static void Add(AudioClip clip)
        {
            lock (Streams)
            {
                (clip.IsStreamed ? Streams : Others).Enqueue(clip);
                if (worker is null)
                {
                    worker = new Thread(Work) { IsBackground = true, Name = "sound preparation", Priority = ThreadPriority.BelowNormal };
                    worker.Start();
                }

                Monitor.Pulse(Streams);
            }
        }

        /// <summary>Bytes the worker may allocate in rendering before the garbage of what it rendered is collected: a
        /// clip's samples are a small part of what rendering them allocates, and the rest is let go before the next
        /// clips pile theirs on it. The collection compacts, the large arrays too: the clips' samples and the buffers
        /// they were rendered in are large arrays, which otherwise leave the buffers' room behind as holes. A collection of
        /// this heap of a few megabytes takes a millisecond or two, so the garbage is let go after every megabyte, and the
        /// room it took is given back to the system rather than kept for later allocations that the game does not make.</summary>
        private const long CollectAfter = 1L << 20;

        /// <summary>Bytes left behind that are worth a collection once the queue is empty.</summary>
        private const long IdleCollectAfter = 256L << 10;

        private static void Work()
        {
            long since = GC.GetAllocatedBytesForCurrentThread();
            while (true)
            {
                AudioClip next;
                lock (Streams)
                {
                    while (Streams.Count == 0 && Others.Count == 0)
                    {
                        Monitor.Wait(Streams);
                    }

                    next = Streams.Count > 0 ? Streams.Dequeue() : Others.Dequeue();
                }

                next.Ready();
                bool done;
                lock (Streams)
                {
                    done = Streams.Count == 0 && Others.Count == 0;
                }

                // Also once the queue is empty: what the last clips left behind is not kept while nothing renders.
                long allocated = GC.GetAllocatedBytesForCurrentThread() - since;
                if (allocated >= CollectAfter || (done && allocated >= IdleCollectAfter))
                {
                    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    since = GC.GetAllocatedBytesForCurrentThread();
                }
            }
        }
    }
}
