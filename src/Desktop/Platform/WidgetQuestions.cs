using System.Runtime.InteropServices;
using Corvanta.Engine.Core;
using Corvanta.Engine.UI;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// While the game writes a trace (<c>--trace PATH</c>), the signal SIGUSR1 asks it where its widgets are: the frame
/// loop, woken at once even while the game rests, writes a "widgets" event (<see cref="WidgetMap"/>) to the trace
/// from the last frame's layout. Scripts and the end-to-end tests find buttons and panels by it. The signal is
/// listened for once the trace has a "questions" event: sent earlier, it would end the game as usual.
/// </summary>
public sealed class WidgetQuestions : IDisposable
{
    /// <summary>SIGUSR1 on Linux.</summary>
    public const int SIGNAL = 10;

    private readonly PosixSignalRegistration registration;
    private int asked;

    private WidgetQuestions()
    {
        registration = PosixSignalRegistration.Create((PosixSignal)SIGNAL, OnSignal);
    }

    /// <summary>Called on the signal's thread, to end a wait of the frame loop.</summary>
    public Action? Wake { get; set; }

    /// <summary>Questions for a host that writes a trace on Linux; null otherwise (the signal keeps its usual meaning).</summary>
    public static WidgetQuestions? For(Host host)
    {
        if (host.Trace is not { } trace || !OperatingSystem.IsLinux())
        {
            return null;
        }

        var questions = new WidgetQuestions();
        trace.Write("questions", $"signal {SIGNAL}");
        return questions;
    }

    /// <summary>Answers in the trace when a question came since the last call.</summary>
    public void AnswerIfAsked(Host host)
    {
        if (Interlocked.Exchange(ref asked, 0) != 0)
        {
            host.Trace?.Write("widgets", WidgetMap.Describe(host));
        }
    }

    public void Dispose() => registration.Dispose();

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Interlocked.Exchange(ref asked, 1);
        Wake?.Invoke();
    }
}
