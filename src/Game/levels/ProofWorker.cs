namespace Corvanta.Game.Levels;

/// <summary>
/// Proves boards away from the frame loop: each <see cref="Submit"/> starts a proof of a copy of the board on a
/// worker and cancels the one before. <see cref="Current"/> is the answer for the board last submitted and nothing
/// else: while that proof runs it is null, however recent an older answer is.
/// </summary>
public sealed class ProofWorker : IDisposable
{
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private int submitted;
    private (int Generation, Proof Proof)? done;

    /// <summary>How many boards were submitted; the answer to the last one carries this number.</summary>
    public int Generation
    {
        get
        {
            lock (gate)
            {
                return submitted;
            }
        }
    }

    /// <summary>The answer for the last board submitted, once it is ready.</summary>
    public Proof? Current
    {
        get
        {
            lock (gate)
            {
                return done is { } d && d.Generation == submitted ? d.Proof : null;
            }
        }
    }

    /// <summary>A proof is under way for the last board submitted.</summary>
    public bool Working => Current is null && Generation > 0;

    /// <summary>Starts proving a copy of <paramref name="grid"/>; returns its generation.</summary>
    public int Submit(string?[,] grid)
    {
        var copy = (string?[,])grid.Clone();
        CancellationTokenSource cts;
        int generation;
        lock (gate)
        {
            running?.Cancel();
            running = cts = new CancellationTokenSource();
            generation = ++submitted;
        }

        CancellationToken token = cts.Token;
        Task.Run(() =>
        {
            try
            {
                Proof proof = Proof.Of(copy, token);
                lock (gate)
                {
                    if (generation == submitted)
                    {
                        done = (generation, proof);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // A newer board took its place.
            }
        }, CancellationToken.None);
        return generation;
    }

    /// <summary>Waits (for tests and tools) until the answer for the last board is ready.</summary>
    public Proof Wait(TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        while (true)
        {
            if (Current is { } proof)
            {
                return proof;
            }

            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("the proof did not finish in time");
            }

            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            running?.Cancel();
            running = null;
        }
    }
}
