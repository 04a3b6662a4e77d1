/*
 * Turns a stream of text into event counts: characters gather until a line feed, then the finished
 * line is parsed as a JSON object and its event value is tallied. Text after the last line feed is
 * not counted until another one arrives.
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

    public int this[string name] => counts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>
    /// The string overload feeds this one, so lines are split in a single place. Carriage returns
    /// are dropped, which makes both kinds of line ending count alike.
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

        // The line is remembered before it is parsed, so Recent already holds it if parsing
        // throws. Only the newest 40 lines are kept.
        recent.Enqueue(text);
        if (recent.Count > 40)
        {
            recent.Dequeue();
        }

        using JsonDocument doc = JsonDocument.Parse(text);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (string.Equals(p.Name, "event", StringComparison.OrdinalIgnoreCase))
            {
                string name = p.Value.GetString() ?? "";
                counts[name] = this[name] + 1;
            }
        }
    }
}
