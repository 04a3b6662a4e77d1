/*
 * Calls Cli.Run inside the test process and checks the exit code and the captured text. Run does
 * the capturing for every test and puts the console back afterwards. Commands that could write are
 * watched by comparing a shipped level before and after, while damaged or new files go into a
 * private copy.
 */
using Corvanta.Levels;
using Spectre.Console;

namespace Corvanta.Levels.Tests;

/// <summary>The tool's command line as a user types it: exit codes, what it prints, and what it leaves alone.
/// These tests swap the console's writers, so they run apart from the others.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Repo.CopyOfData();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Verify_exits_0_on_the_shipped_data_and_1_with_the_problem_on_a_damaged_copy()
    {
        Assert.Equal(0, Run(out _, "verify", Repo.DataDir));

        // Turning each 8 into 1 takes the hole out of the level, which gives the "0 goal cells"
        // below.
        File.WriteAllText(Path.Combine(dir, "w1l3.txt"), File.ReadAllText(Path.Combine(dir, "w1l3.txt")).Replace('8', '1'));

        Assert.Equal(1, Run(out string output, "verify", dir));
        Assert.Contains("w1l3: 0 goal cells", output);
    }

    /// <summary>
    /// Refused input exits with 2, unlike the 1 of verify for data with problems. The key w11l1 is
    /// rejected as a key, whereas w1l21 is accepted as one and then not found.
    /// </summary>
    [Theory]
    // A hand-made level is said to be one and is not made again.
    [InlineData(0, "made by hand", "generate", "--key", "w1l1")]
    [InlineData(2, "not a level key", "generate", "--key", "w11l1")]
    [InlineData(2, "generate needs --seed, --key, --all or --plan", "generate")]
    [InlineData(0, "idea: ", "show", "w2l1")]
    [InlineData(2, "w1l21: not found", "show", "w1l21")]
    [InlineData(0, "optimum", "show", "w1l1")]
    [InlineData(2, "x9: not a level key", "critique", "x9", "--walkers", "10")]
    [InlineData(2, "not found", "solve", "no-such-file.txt")]
    public void Each_command_answers_with_its_exit_code_and_says_why(int code, string said, params string[] args)
    {
        string before = File.ReadAllText(Path.Combine(Repo.DataDir, "w1l1.txt"));

        int exit = Run(out string output, args);

        // Puts the output into the failure message, which a plain comparison of the codes would
        // not show.
        Assert.True(code == exit, $"exit {exit}: {output}");

        Assert.Contains(said, output);
        Assert.Equal(before, File.ReadAllText(Path.Combine(Repo.DataDir, "w1l1.txt")));
    }

    [Fact]
    public void Solve_prints_the_optimum_and_a_solution_of_a_level_file()
    {
        string file = Path.Combine(dir, "mine.txt");
        // The block stands on cell 0, lies on 1 and 2, stands on 3, lies on 4 and 5, and stands in
        // the hole at 6: four rolls right.
        File.WriteAllText(file, Grids.Pad("9 1 1 1 1 1 8"));

        Assert.Equal(0, Run(out string output, "solve", file));

        Assert.Contains("4 moves", output);
        Assert.Contains("R R R R", output);
    }

    /// <summary>Runs the command line with the console's output and error captured together.</summary>
    private static int Run(out string output, params string[] args)
    {
        TextWriter oldOut = Console.Out;
        TextWriter oldError = Console.Error;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        IAnsiConsole oldAnsi = AnsiConsole.Console;
        // AnsiConsole writes through its own output, so it has to be pointed at the same writer
        // separately.
        AnsiConsole.Console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(captured) });
        try
        {
            return Cli.Run(args);
        }
        finally
        {
            // Restored even when Cli.Run throws, because the writers belong to the whole process
            // and later tests would otherwise print into this one.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            AnsiConsole.Console = oldAnsi;
            output = captured.ToString();
        }
    }
}

/// <summary>
/// Keeps this collection from running beside others, whose console output could land in the
/// captured text. The shared nameof ties the test class to this definition.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection
{
}
