/*
 * Splits the characters written to it into lines, parses each finished line as one JSON object and
 * keeps tallies that a test can query. Both Write overloads end in the character one, which
 * buffers text until a newline and then hands the line to Count. Count feeds the recent queue, the
 * counts and the details, which the indexer, Details, Recent and Summary read.
 */
using System.Text;
using System.Text.Json;

namespace Corvanta.Robustness.Tests;

/// <summary>Receives the game's event trace and counts its events by name (scenes, levels opened, moves, falls,
/// wins).</summary>
internal sealed class TraceCounter : TextWriter
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly StringBuilder line = new();
    private readonly Queue<string> recent = new();

    public override Encoding Encoding => Encoding.UTF8;

    private readonly Dictionary<string, List<string>> details = new(StringComparer.Ordinal);

    /// <summary>
    /// A name that has not occurred gives 0 instead of throwing; Count and Summary both rely on
    /// this.
    /// </summary>
    public int this[string name] => counts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>The details of every event of that name, in order.</summary>
    public IReadOnlyList<string> Details(string name) => details.TryGetValue(name, out List<string>? d) ? d : Array.Empty<string>();

    /// <summary>
    /// Only a newline completes an event, so text without a final newline stays in the buffer
    /// uncounted. Carriage returns are dropped, so both line-ending styles give the same line.
    /// </summary>
    public override void Write(char value)
    {
        if (value == '\n')
        {
            Count(line.ToString());
            line.Clear();
        }
        else if (value != '\r')
        {
            line.Append(value);
        }
    }

    public override void Write(string? value)
    {
        foreach (char c in value ?? "")
        {
            Write(c);
        }
    }

    /// <summary>The last few events, oldest first, for the report of a fault.</summary>
    public string Recent => string.Join(" | ", recent);

    public string Summary(params string[] names) =>
        string.Join(", ", names.Select(n => $"{n} {this[n]}"));

    private void Count(string text)
    {
        if (text.Length == 0)
        {
            return;
        }

        // Queued before parsing, so a line that fails to parse as JSON still shows in Recent. The
        // 41st entry pushes out the oldest, which leaves 40.
        recent.Enqueue(text);
        if (recent.Count > 40)
        {
            recent.Dequeue();
        }

        using JsonDocument doc = JsonDocument.Parse(text);
        string? name = null;
        string detail = "";
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (string.Equals(p.Name, "event", StringComparison.OrdinalIgnoreCase))
            {
                name = p.Value.GetString() ?? "";
                counts[name] = this[name] + 1;
            }
            else if (string.Equals(p.Name, "detail", StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind == JsonValueKind.String)
            {
                detail = p.Value.GetString() ?? "";
            }
        }

        // The detail is stored after the loop because it may come before or after the event name
        // in the object. An event without a string detail adds an empty one, keeping the list in
        // step with the event's count.
        if (name is not null)
        {
            if (!details.TryGetValue(name, out List<string>? list))
            {
                details[name] = list = new List<string>();
            }

            list.Add(detail);
        }
    }
}
