using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests;

/// <summary>Writes a test's counts both to the test's own output and to the console, so that they show in the
/// runner's report and in plain build logs alike.</summary>
internal sealed class Report
{
    private readonly ITestOutputHelper output;

    public Report(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Line(string text)
    {
        output.WriteLine(text);
        Console.WriteLine("[robustness] " + text);
    }
}
