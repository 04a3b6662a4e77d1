using System.Text.Json;
using Corvanta.Engine.Files;

namespace Corvanta.Engine.Logging;

/// <summary>
/// A machine-readable account of what happened in a run, one JSON object per line: the frame, the game time, an
/// event name and a detail text. Scripts that drive the game from outside read it instead of guessing from pixels.
/// A trace that cannot be written any more (a full disk, a closed pipe) is reported once and then switched off: the
/// game never stops for it.
/// </summary>
public sealed class EventTrace : IDisposable
{
    private readonly TextWriter writer;
    private readonly Func<(long Frame, double Time)> clock;
    private readonly Log? log;

    public EventTrace(TextWriter writer, Func<(long Frame, double Time)> clock, Log? log = null)
    {
        this.writer = writer;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>False once a write has failed.</summary>
    public bool Working { get; private set; } = true;

    /// <summary>Opens a trace file at <paramref name="path"/>, unless it would overwrite the player's data or the game
    /// itself: anything inside <paramref name="ownTrees"/> (the data folder, the game's level resources) and the files
    /// directly in <paramref name="ownFolders"/> (the install folder) are refused, whatever links lead there. Null,
    /// with the reason in <paramref name="refusal"/>, when it is refused or cannot be opened.</summary>
    public static EventTrace? Open(string path, IEnumerable<string> ownTrees, IEnumerable<string> ownFolders,
        Func<(long Frame, double Time)> clock, Log? log, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(ownTrees);
        ArgumentNullException.ThrowIfNull(ownFolders);
        try
        {
            string real = RealPaths.Of(path);
            string? parent = Path.GetDirectoryName(real);
            foreach (string folder in ownTrees)
            {
                if (RealPaths.IsWithin(real, folder))
                {
                    refusal = $"the trace {path} would be written among the game's own files in {folder}; give a path outside it";
                    return null;
                }
            }

            foreach (string folder in ownFolders)
            {
                if (parent is not null && RealPaths.IsWithin(parent, folder) && RealPaths.IsWithin(folder, parent))
                {
                    refusal = $"the trace {path} would be written among the game's own files in {folder}; give a path outside it";
                    return null;
                }
            }

            if (FileKinds.Of(path) == FileKind.Folder)
            {
                refusal = $"the trace {path} is a folder";
                return null;
            }

            refusal = null;
            return new EventTrace(new StreamWriter(path, append: false), clock, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"cannot write the trace {path}: {e.Message}";
            return null;
        }
    }

    public void Write(string name, string detail = "")
    {
        if (!Working)
        {
            return;
        }

        (long frame, double time) = clock();
        try
        {
            writer.WriteLine(JsonSerializer.Serialize(new TraceLine(frame, Math.Round(time, 3), name, detail), TraceJson.Default.TraceLine));
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Working = false;
            log?.Warn($"the trace could not be written ({e.Message}); it is switched off for the rest of the run");
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // What was buffered is lost; the failure was reported when it happened, or the run is over.
        }
    }
}
