namespace Corvanta.Engine.Logging;

/// <summary>Keeps every line in memory so that tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Write(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }

    public int Count(string line) => lines.Count(l => l == line);

    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}
