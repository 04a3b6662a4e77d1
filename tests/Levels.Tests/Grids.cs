using Corvanta.Game.Board.Rules;

namespace Corvanta.Levels.Tests;

/// <summary>Small level grids written inline.</summary>
internal static class Grids
{
    /// <summary>Rows separated by "/", each filled up to 15 cells with no floor; 10 rows in all.</summary>
    public static string Pad(string rows)
    {
        List<string[]> lines = rows.Split('/').Select(r => r.Trim().Split(' ')).ToList();
        return string.Join("\n", Enumerable.Range(0, 10).Select(i =>
            string.Join(' ', Enumerable.Range(0, 15).Select(j => i < lines.Count && j < lines[i].Length ? lines[i][j] : "-"))));
    }

    public static string?[,] Grid(string rows) => LevelGrid.ReadGrid(Pad(rows), 10, 15);

    public static LevelGrid Model(string rows) => LevelGrid.FromGrid(Grid(rows));
}
