using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests;

/// <summary>Writes a test's counts both to the test's own output and to the console, so that they show in the
/// runner's report and in plain build logs alike.</summary>
internal sealed class Report
{
    private static int damagedInputs;
    private static int hostileInputs;

    private readonly ITestOutputHelper output;

    public Report(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Reports one damaged input tried, numbered across the run.</summary>
    public void Damaged(string kind, string detail) =>
        Line($"damaged input {Interlocked.Increment(ref damagedInputs)} tried: {kind}: {detail}");

    /// <summary>Reports one hostile input tried on the URL opener or the screenshot's place, numbered across the run.</summary>
    public void Hostile(string kind, string detail) =>
        Line($"hostile input {Interlocked.Increment(ref hostileInputs)} tried: {kind}: {detail}");

    public void Line(string text)
    {
        output.WriteLine(text);
        Console.WriteLine("[robustness] " + text);
    }
}
