using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// The signals by which the system asks the game to end (a logout, kill's default signal, Ctrl+C in a terminal, the
/// terminal it was started from closed): the
/// game ends as if the player quit, so the window's place and the settings are saved. A signal ends the frame loop's
/// sleep at once, even while the window is minimised. Every signal that ends the game is registered here, in
/// <see cref="Handled"/>.
/// </summary>
public sealed class EndSignals : IDisposable
{
    /// <summary>The signals that end the game.</summary>
    public static readonly IReadOnlyList<PosixSignal> Handled = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim signalled = new(false);
    private int received;

    public EndSignals()
    {
        foreach (PosixSignal signal in Handled)
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>True once one of the signals came.</summary>
    public bool Asked => Volatile.Read(ref received) != 0;

    /// <summary>The signal that came first, when one did.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Called on the signal's thread when a signal comes, to end a wait of the frame loop.</summary>
    public Action? Wake { get; set; }

    /// <summary>Sleeps <paramref name="seconds"/>, or less when a signal comes.</summary>
    public void Sleep(double seconds)
    {
        if (seconds > 0 && !Asked)
        {
            signalled.Wait(TimeSpan.FromSeconds(Math.Min(seconds, 1.0)));
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
        signalled.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref received, 1) == 0)
        {
            Received = context.Signal;
        }

        signalled.Set();
        Wake?.Invoke();
    }
}
