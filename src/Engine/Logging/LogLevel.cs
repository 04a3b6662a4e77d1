namespace Corvanta.Engine.Logging;

/// <summary>How much a log line matters. Plain <see cref="Log.Write(string)"/> lines are <see cref="Info"/>.</summary>
public enum LogLevel
{
    /// <summary>Detail worth keeping in a log file but not worth showing on a console (the window library's start-up talk).</summary>
    Debug,
    Info,
    Warning,
    Error,
}
