using System.Text;
using System.Text.Json;
using Corvanta.Engine.Logging;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Reads the event trace a running game writes (one JSON object per line, flushed after each). Each read
/// takes only what was added since the last; a line still being written is left for the next read.</summary>
public sealed class TraceFile
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    private readonly List<TraceLine> lines = new();
    private readonly List<byte> partial = new();
    private long read;

    public TraceFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public IReadOnlyList<TraceLine> Read()
    {
        lock (lines)
        {
            if (!File.Exists(Path))
            {
                return lines.ToArray();
            }

            using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                stream.Seek(read, SeekOrigin.Begin);
                var buffer = new byte[64 * 1024];
                for (int n = stream.Read(buffer); n > 0; n = stream.Read(buffer))
                {
                    partial.AddRange(buffer.AsSpan(0, n));
                }

                read = stream.Position;
            }

            // Only whole lines are read: the bytes after the last line end wait for the rest of their line.
            int whole = partial.LastIndexOf((byte)'\n') + 1;
            if (whole > 0)
            {
                string text = Encoding.UTF8.GetString(partial.GetRange(0, whole).ToArray());
                partial.RemoveRange(0, whole);
                foreach (string raw in text.Split('\n'))
                {
                    string line = raw.Trim();
                    if (line.Length > 0)
                    {
                        lines.Add(JsonSerializer.Deserialize<TraceLine>(line, Options) ?? throw new InvalidDataException("empty trace line: " + line));
                    }
                }
            }

            return lines.ToArray();
        }
    }

    /// <summary>The trace as text, one event a line, for failure messages; the widget reports only by their frame.</summary>
    public static string Describe(IEnumerable<TraceLine> lines) =>
        string.Join('\n', lines.Select(l => $"  frame {l.Frame} t={l.Time:0.000} {l.Event} {(l.Event == "widgets" ? "(reported)" : l.Detail)}"));
}
