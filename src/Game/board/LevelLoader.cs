using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Board;

/// <summary>Reads level resources into grids and move lists.</summary>
public static class LevelLoader
{
    private static Log? log => GameContext.Current.Part<Binding>().Log;

    /// <summary>Sets the resource store and log the readers use in the current context, and makes them where the
    /// progress record's stars find each level's designed minimum; the composition routine calls it once per host.</summary>
    public static void Bind(ITextResources store, Log engineLog)
    {
        Binding binding = GameContext.Current.Part<Binding>();
        binding.Resources = store;
        binding.Log = engineLog;
        GameProgess.BindDesignMoves(static level => MapManager.Instance.GetDesignMove(level));
    }

    /// <summary>A grid of <paramref name="numRow"/> by <paramref name="numCol"/> texts; line i fills row i. Entries
    /// beyond the grid are left out with one log line, so damaged data cannot crash the reader.</summary>
    public static string?[,] GetTextFromFile(string fileName, int numRow, int numCol)
    {
        var grid = new string?[numRow, numCol];
        string? text = Read(fileName);
        if (text is null)
        {
            return grid;
        }

        List<string> lines = LevelText.SplitLines(text);
        bool reported = false;
        for (int i = 0; i < lines.Count; i++)
        {
            string[] entries = LevelText.SplitEntries(lines[i]);
            if (i >= numRow)
            {
                if (entries.Length > 0 && !reported)
                {
                    log?.Write($"{fileName}.txt has more than {numRow} lines; the rest is ignored");
                    reported = true;
                }

                continue;
            }

            for (int j = 0; j < entries.Length; j++)
            {
                if (j >= numCol)
                {
                    if (!reported)
                    {
                        log?.Write($"{fileName}.txt line {i + 1} has more than {numCol} entries; the rest is ignored");
                        reported = true;
                    }

                    break;
                }

                grid[i, j] = entries[j];
            }
        }

        return grid;
    }

    /// <summary>One array of entries per line of the resource, blank lines included.</summary>
    public static List<string[]> GetTextFromFile(string fileName)
    {
        var list = new List<string[]>();
        string? text = Read(fileName);
        if (text is null)
        {
            return list;
        }

        foreach (string line in LevelText.SplitLines(text))
        {
            list.Add(LevelText.SplitEntries(line));
        }

        return list;
    }

    private static string? Read(string fileName)
    {
        string? text = GameContext.Current.Part<Binding>().Resources?.Load(fileName);
        if (text is null)
        {
            log?.Write(fileName + ".txt not found or not readable");
        }

        return text;
    }

    /// <summary>Where one context's level resources come from.</summary>
    internal sealed class Binding
    {
        public ITextResources? Resources { get; set; }

        public Log? Log { get; set; }
    }
}
