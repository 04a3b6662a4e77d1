using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Audio;

/// <summary>
/// A music track streamed from its renderer: a worker thread of its own renders pieces ahead of the reader into a
/// ring of <see cref="AHEAD_SECONDS"/> of samples and waits while the ring is full, so a track starts as soon as its
/// first piece is there and the game never holds more than the ring, the score and the notes sounding. The opening
/// is rendered as soon as the stream is made, so a stream made ahead of need starts at once. A read never holds up
/// the game for long: should the worker ever fall behind (a machine far too busy), the rest of the read is silence
/// and the track goes on from where it was.
/// </summary>
internal sealed class TrackStream : IClipStream
{
    /// <summary>How far ahead of the reader the worker renders.</summary>
    public const double AHEAD_SECONDS = 2.0;

    private readonly TrackRenderer renderer;
    private readonly short[] ring;
    private readonly object gate = new();
    private readonly Thread worker;
    private long written;
    private long read;
    private bool closed;

    /// <summary>Longest a read waits for the worker.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromMilliseconds(20);

    private readonly TimeSpan patience;

    /// <param name="patience">Longest a read waits for the worker before it gives silence for what is missing;
    /// <see cref="Timeout.InfiniteTimeSpan"/> waits as long as it takes.</param>
    public TrackStream(TrackRecipe recipe, TimeSpan? patience = null)
    {
        this.patience = patience ?? DefaultPatience;
        renderer = MusicSynth.Open(recipe);
        ring = new short[(int)(AHEAD_SECONDS * MusicSynth.SampleRate) * 2];
        worker = new Thread(Work) { IsBackground = true, Name = "music " + recipe.Name, Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Frames rendered and not yet read.</summary>
    public int Buffered
    {
        get
        {
            lock (gate)
            {
                return (int)(written - read);
            }
        }
    }

    public void Read(Span<short> interleaved)
    {
        int frames = interleaved.Length / 2;
        int done = 0;
        long deadline = patience == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)patience.TotalMilliseconds;
        lock (gate)
        {
            while (done < frames && !closed)
            {
                // The worker renders far faster than the track plays; waiting here is the rare exception.
                while (written == read && !closed)
                {
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        break;
                    }

                    Monitor.Wait(gate, (int)Math.Min(left, 50));
                }

                if (written == read)
                {
                    break;
                }

                int capacity = ring.Length / 2;
                int n = (int)Math.Min(frames - done, written - read);
                for (int i = 0; i < n; i++)
                {
                    int slot = (int)((read + i) % capacity);
                    interleaved[2 * (done + i)] = ring[2 * slot];
                    interleaved[(2 * (done + i)) + 1] = ring[(2 * slot) + 1];
                }

                read += n;
                done += n;
                Monitor.PulseAll(gate);
            }
        }

        interleaved[(done * 2)..].Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    private void Work()
    {
        var left = new float[TrackRenderer.PIECE_FRAMES];
        var right = new float[TrackRenderer.PIECE_FRAMES];
        var piece = new short[TrackRenderer.PIECE_FRAMES * 2];
        int capacity = ring.Length / 2;
        while (true)
        {
            lock (gate)
            {
                while (!closed && capacity - (written - read) < TrackRenderer.PIECE_FRAMES)
                {
                    Monitor.Wait(gate);
                }

                if (closed)
                {
                    return;
                }
            }

            renderer.Render(left, right, TrackRenderer.PIECE_FRAMES);
            Pcm.Interleave16(left, right, TrackRenderer.PIECE_FRAMES, piece);
            lock (gate)
            {
                for (int i = 0; i < TrackRenderer.PIECE_FRAMES; i++)
                {
                    int slot = (int)((written + i) % capacity);
                    ring[2 * slot] = piece[2 * i];
                    ring[(2 * slot) + 1] = piece[(2 * i) + 1];
                }

                written += TrackRenderer.PIECE_FRAMES;
                Monitor.PulseAll(gate);
            }
        }
    }
}
