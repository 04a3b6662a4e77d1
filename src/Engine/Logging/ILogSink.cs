/*
 * Receives log lines from Log in attach order; an exception here skips later sinks.
 */
namespace Corvanta.Engine.Logging;

public interface ILogSink
{
    void Write(string line);
}
