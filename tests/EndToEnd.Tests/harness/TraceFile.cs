using System.Text.Json;
using Corvanta.Engine.Logging;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Reads the event trace a running game writes (one JSON object per line, flushed after each); a line still
/// being written is left for the next read.</summary>
public sealed class TraceFile
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public TraceFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public IReadOnlyList<TraceLine> Read()
    {
        if (!File.Exists(Path))
        {
            return Array.Empty<TraceLine>();
        }

        string text;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
        {
            text = reader.ReadToEnd();
        }

        var lines = new List<TraceLine>();
        int start = 0;
        for (int end = text.IndexOf('\n'); end >= 0; start = end + 1, end = text.IndexOf('\n', start))
        {
            string line = text[start..end].Trim();
            if (line.Length > 0)
            {
                lines.Add(JsonSerializer.Deserialize<TraceLine>(line, Options) ?? throw new InvalidDataException("empty trace line: " + line));
            }
        }

        return lines;
    }

    /// <summary>The trace as text, one event a line, for failure messages.</summary>
    public static string Describe(IEnumerable<TraceLine> lines) =>
        string.Join('\n', lines.Select(l => $"  frame {l.Frame} t={l.Time:0.000} {l.Event} {l.Detail}"));
}
