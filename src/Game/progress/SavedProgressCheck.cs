namespace Corvanta.Game.Progress;

/// <summary>
/// Holds a stored record to the game it belongs to, not to its own counts: ten worlds of twenty levels under their
/// own numbers and names, a frontier inside them, best move counts from 1 to <see cref="MAX_BEST_MOVES"/> and
/// hinted levels that exist. What does not fit is mended and described, so a forged or damaged record can neither
/// lock the way on nor show impossible results.
/// </summary>
public static class SavedProgressCheck
{
    /// <summary>The highest best move count kept; a win with more moves is recorded as this many.</summary>
    public const int MAX_BEST_MOVES = 9999;

    /// <summary>Mends <paramref name="record"/> in place; returns what was mended, empty when it fitted.</summary>
    public static List<string> Mend(GameProgess record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var mended = new List<string>();
        int worldCount = GameProgess.WORLD_NAMES.Length;
        if (record.ListWorld.Count > worldCount)
        {
            mended.Add($"{record.ListWorld.Count - worldCount} worlds beyond the game's {worldCount} dropped");
            record.ListWorld.RemoveRange(worldCount, record.ListWorld.Count - worldCount);
        }

        for (int p = 0; p < record.ListWorld.Count; p++)
        {
            MendWorld(record.ListWorld[p] ??= new World(), p, mended);
        }

        if (!IsGameLevel(record.MaxUnlockedLevel))
        {
            string frontier = FirstUnfinished(record);
            mended.Add($"frontier \"{Shown(record.MaxUnlockedLevel)}\" is not a level of the game; set to {frontier}");
            record.MaxUnlockedLevel = frontier;
            record.CurrentLevel = frontier;
        }

        if (!IsGameLevel(record.CurrentLevel))
        {
            record.CurrentLevel = record.MaxUnlockedLevel;
        }

        var hinted = new List<string>();
        foreach (string level in record.hintedLevels ?? new List<string>())
        {
            if (IsGameLevel(level) && !hinted.Contains(level))
            {
                hinted.Add(level);
            }
        }

        int droppedHints = (record.hintedLevels?.Count ?? 0) - hinted.Count;
        if (droppedHints > 0)
        {
            mended.Add($"{droppedHints} hinted levels that are not levels of the game, or repeated, dropped");
        }

        record.hintedLevels = hinted;
        return mended;
    }

    /// <summary>True for a level key of one of the game's levels (w1l1 to w10l20).</summary>
    public static bool IsGameLevel(string? key) =>
        GameProgess.IsLevelKey(key) &&
        GameProgess.GetWorldNo(key!) <= GameProgess.WORLD_NAMES.Length &&
        GameProgess.GetLevelNo(key!) <= GameProgess.LEVEL_OF_WORLD;

    private static void MendWorld(World world, int position, List<string> mended)
    {
        string where = $"world {position + 1}";
        if (world.id != position + 1)
        {
            mended.Add($"{where} had number {world.id}");
            world.id = position + 1;
        }

        string name = GameProgess.WORLD_NAMES[position];
        if (!string.Equals(world.Name, name, StringComparison.Ordinal))
        {
            mended.Add($"{where} had the name \"{Shown(world.Name)}\"");
            world.Name = name;
        }

        if (world.TotalLevel != GameProgess.LEVEL_OF_WORLD)
        {
            mended.Add($"{where} had {world.TotalLevel} levels");
            world.TotalLevel = GameProgess.LEVEL_OF_WORLD;
        }

        List<int> steps = world.ListStep ??= new List<int>();
        int keep = 0;
        while (keep < steps.Count && keep < GameProgess.LEVEL_OF_WORLD && steps[keep] is >= 1 and <= MAX_BEST_MOVES)
        {
            keep++;
        }

        if (keep < steps.Count)
        {
            string why = keep < GameProgess.LEVEL_OF_WORLD ? $"best moves {steps[keep]} for level {keep + 1}" : $"{steps.Count} results";
            mended.Add($"{where} had {why}; its results from level {keep + 1} on dropped");
            steps.RemoveRange(keep, steps.Count - keep);
        }
    }

    /// <summary>The first level without a result, in world-then-level order; the last level when all have one.</summary>
    private static string FirstUnfinished(GameProgess record)
    {
        for (int p = 0; p < record.ListWorld.Count; p++)
        {
            int won = record.ListWorld[p].ListStep.Count;
            if (won < GameProgess.LEVEL_OF_WORLD)
            {
                return GameProgess.LevelKey(p + 1, won + 1);
            }
        }

        return record.ListWorld.Count < GameProgess.WORLD_NAMES.Length
            ? GameProgess.LevelKey(record.ListWorld.Count + 1, 1)
            : GameProgess.LevelKey(GameProgess.WORLD_NAMES.Length, GameProgess.LEVEL_OF_WORLD);
    }

    /// <summary>A stored text as it may appear in the log: short, and without line breaks.</summary>
    private static string Shown(string? text)
    {
        if (text is null)
        {
            return "";
        }

        string flat = text.Replace('\n', ' ').Replace('\r', ' ');
        return flat.Length <= 24 ? flat : flat[..24] + "…";
    }
}
