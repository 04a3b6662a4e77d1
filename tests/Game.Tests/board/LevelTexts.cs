using System.Text;

namespace Corvanta.Game.Tests.Board;

/// <summary>Level texts for tests: 10 lines of 15 cell texts.</summary>
internal static class LevelTexts
{
    /// <summary>A board of plain bricks with the start cell at [row, column].</summary>
    public static string Open(int startRow = 5, int startColumn = 5) =>
        Build((r, c) => r == startRow && c == startColumn ? "9" : "1");

    /// <summary>A board whose cell [r, c] is cell(r, c).</summary>
    public static string Build(Func<int, int, string> cell, string lineBreak = "\n")
    {
        var sb = new StringBuilder();
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                sb.Append(c == 0 ? "" : " ").Append(cell(r, c));
            }

            sb.Append(lineBreak);
        }

        return sb.ToString();
    }

    /// <summary>A grid of plain bricks with the given cells set, for <c>MapManager.SetMap</c>.</summary>
    public static string?[,] Grid(params (int Row, int Column, string Text)[] cells)
    {
        var grid = new string?[10, 15];
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                grid[r, c] = "1";
            }
        }

        foreach ((int row, int column, string text) in cells)
        {
            grid[row, column] = text;
        }

        return grid;
    }
}
