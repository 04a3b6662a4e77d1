namespace Corvanta.Desktop.Diagnostics;

/// <summary>What is known about this run so far, for the log's first block and for the crash report.</summary>
public sealed class RunState
{
    private readonly IReadOnlyList<string> args;

    public RunState(string dataFolder, LogFile log, IReadOnlyList<string> args)
    {
        DataFolder = dataFolder;
        Log = log;
        this.args = args;
    }

    public string DataFolder { get; }

    public LogFile Log { get; }

    public GraphicsDriver? Driver { get; set; }

    /// <summary>The player's settings once they are open, for the crash path to save before it reports.</summary>
    public Corvanta.Engine.Settings.FileSettingsStore? Settings { get; set; }

    /// <summary>The window as opened ("1280x720 on monitor 0 of 1 (1920x1080)"), or null before.</summary>
    public string? Window { get; set; }

    /// <summary>True while the window is open (a crash then shows its report in it).</summary>
    public bool WindowOpen { get; set; }

    public IEnumerable<string> Header() => RunHeader.Lines(DataFolder, Log.Path, args, Driver, Window);
}
