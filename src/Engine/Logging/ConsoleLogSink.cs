namespace Corvanta.Engine.Logging;

/// <summary>Writes lines of <see cref="LogLevel.Info"/> and above to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level >= LogLevel.Info)
        {
            Console.Error.WriteLine(line);
        }
    }
}
