using System.Text.Json;

namespace Corvanta.Engine.Logging;

/// <summary>
/// A machine-readable account of what happened in a run, one JSON object per line: the frame, the game time, an
/// event name and a detail text. Scripts that drive the game from outside read it instead of guessing from pixels.
/// </summary>
public sealed class EventTrace : IDisposable
{
    private readonly TextWriter writer;
    private readonly Func<(long Frame, double Time)> clock;

    public EventTrace(TextWriter writer, Func<(long Frame, double Time)> clock)
    {
        this.writer = writer;
        this.clock = clock;
    }

    public void Write(string name, string detail = "")
    {
        (long frame, double time) = clock();
        writer.WriteLine(JsonSerializer.Serialize(new TraceLine(frame, Math.Round(time, 3), name, detail), TraceJson.Default.TraceLine));
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
