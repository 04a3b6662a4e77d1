using BenchmarkDotNet.Attributes;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Bench;

/// <summary>
/// Solving every shipped level one after another on one thread, as the level tool's "solve all" does: the level
/// texts are read beforehand; each operation builds the 200 grids and runs the breadth-first solver on each.
/// </summary>
[MemoryDiagnoser]
public class SolveAllBench
{
    public const int Levels = 200;

    private readonly List<string?[,]> grids = new();

    /// <summary>Distinct states met by one pass over all levels.</summary>
    public long States { get; private set; }

    /// <summary>The folder of the shipped level texts: beside this assembly, else found upward from here.</summary>
    public static string DataFolder()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "data");
        if (File.Exists(Path.Combine(beside, "w1l1.txt")))
        {
            return beside;
        }

        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string source = Path.Combine(d.FullName, "src", "Game", "data");
            if (File.Exists(Path.Combine(source, "w1l1.txt")))
            {
                return source;
            }
        }

        throw new DirectoryNotFoundException("No folder of level texts was found.");
    }

    [GlobalSetup]
    public void Setup()
    {
        string folder = DataFolder();
        for (int w = 1; w <= 10; w++)
        {
            for (int l = 1; l <= 20; l++)
            {
                string text = File.ReadAllText(Path.Combine(folder, $"w{w}l{l}.txt"));
                grids.Add(LevelGrid.ReadGrid(text, MapManager.ROWS, MapManager.COLUMNS));
            }
        }

        int unsolved = 0;
        foreach (string?[,] g in grids)
        {
            SolveResult r = Solver.Solve(LevelGrid.FromGrid(g));
            unsolved += r.Solved ? 0 : 1;
            States += r.StatesExplored;
        }

        if (grids.Count != Levels || unsolved > 0)
        {
            throw new InvalidOperationException($"{grids.Count} levels read, {unsolved} cannot be won.");
        }
    }

    [Benchmark]
    public long SolveAll()
    {
        long states = 0;
        foreach (string?[,] g in grids)
        {
            states += Solver.Solve(LevelGrid.FromGrid(g)).StatesExplored;
        }

        return states;
    }
}
