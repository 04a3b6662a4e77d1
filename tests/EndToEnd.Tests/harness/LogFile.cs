namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>A text file that output of a child program is appended to from any thread, line by line, kept as an
/// artefact of the run.</summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool closed;

    public LogFile(string path)
    {
        Path = path;
        writer = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            if (!closed)
            {
                writer.WriteLine(line);
            }
        }
    }

    /// <summary>The last <paramref name="lines"/> lines written so far.</summary>
    public string Tail(int lines = 30)
    {
        lock (gate)
        {
            if (!closed)
            {
                writer.Flush();
            }
        }

        using var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(read);
        string[] all = reader.ReadToEnd().Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (!closed)
            {
                closed = true;
                writer.Dispose();
            }
        }
    }
}
