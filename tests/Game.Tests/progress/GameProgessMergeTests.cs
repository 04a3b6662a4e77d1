/*
 * Checks what GameProgess makes of a stored record when a run begins: it fits the worlds to the
 * game's own list, repairs the furthest unlocked level, and opens there. Each test first writes an
 * enciphered record through the bed and only then touches GameProgess.Instance, because the record
 * is read when the instance is made and kept afterwards. Record builds the stored texts.
 */
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

/// <summary>How a new run builds its record from a stored one.</summary>
public sealed class GameProgessMergeTests : IDisposable
{
    private readonly ProgressBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(10, "w10l20", 20, "w10l20")] // everything won: nowhere further to go
    [InlineData(8, "w8l20", 20, "w9l1")] // the world appended after the last one is opened
    [InlineData(3, "w3l20", 19, "w3l20")] // the last level of the world is open but not won
    [InlineData(10, "w5l20", 20, "w6l1")]
    [InlineData(10, "w5l7", 6, "w5l7")]
    public void A_run_starts_at_the_repaired_frontier(int worldCount, string frontier, int resultsInFrontierWorld, string start)
    {
        int frontierWorld = GameProgess.GetWorldNo(frontier);
        // Worlds before the frontier get all 20 results, the frontier's world gets the given
        // number, and later ones get none. The stored current level w1l4 differs from every
        // expected start, so a run that simply resumed there would fail.
        bed.StoreJson(Record(worldCount, current: "w1l4", frontier, w => w < frontierWorld ? 20 : w == frontierWorld ? resultsInFrontierWorld : 0));

        GameProgess p = GameProgess.Instance;

        // With 8 stored worlds and w8l20 won, world 9 is appended and the frontier steps to w9l1.
        // With 19 results in world 3, level 20 has none, so w3l20 stays. The current level is then
        // set to the repaired frontier.
        Assert.Equal((start, start), (p.MaxUnlockedLevel, p.CurrentLevel));
        Assert.Equal(10, p.ListWorld.Count);
        Assert.Equal(resultsInFrontierWorld, p.ListWorld[frontierWorld - 1].ListStep.Count);
    }

    [Fact]
    public void Missing_worlds_are_appended_unplayed_and_the_merged_record_is_saved_only_by_the_next_save()
    {
        bed.StoreJson(Record(8, current: "w8l20", frontier: "w8l20", w => 20));
        string stored = bed.Store.GetString(GameProgess.SAVE_KEY);

        GameProgess p = GameProgess.Instance;

        Assert.Equal(["Hermes", "Hestia"], p.ListWorld.Skip(8).Select(w => w.Name));
        Assert.Equal([9, 10], p.ListWorld.Skip(8).Select(w => w.id));
        Assert.All(p.ListWorld.Skip(8), w => Assert.Equal((20, 0), (w.TotalLevel, w.ListStep.Count)));
        Assert.True(p.IsUnlockedWorld(9));
        // Merging changes only the record in memory; the stored text stays the same until
        // something saves.
        Assert.Equal(stored, bed.Store.GetString(GameProgess.SAVE_KEY));

        p.SaveGameProgress();
        GameProgess again = bed.Restart();
        Assert.Equal(10, again.ListWorld.Count);
        Assert.Equal("w9l1", again.MaxUnlockedLevel);
    }

    [Fact]
    public void Stored_worlds_take_the_game_s_numbers_names_and_level_counts()
    {
        // Number, name and level count are wrong on purpose. A stored world is matched by its
        // place in the list and keeps only its results.
        bed.StoreJson(
            """{"CurrentLevel":"w1l1","MaxUnlockedLevel":"w1l5","ListWorld":[{"id":7,"Name":"First","TotalLevel":5,"ListStep":[1,2,3,4,5]}],"hintedLevels":[]}""");

        GameProgess p = GameProgess.Instance;

        Assert.Equal((1, "Apollo", 20), (p.ListWorld[0].id, p.ListWorld[0].Name, p.ListWorld[0].TotalLevel));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, p.ListWorld[0].ListStep);
        // Five results would have finished the world under the stored count of 5, but with 20
        // levels it goes on. The frontier stays at w1l5 although that level has a result: within a
        // world the repair does not move it.
        Assert.Equal("w1l5", p.MaxUnlockedLevel);
        Assert.Equal("w1l6", p.GetNextLevel());
        Assert.Equal("Demeter", p.ListWorld[1].Name);
    }

    [Fact]
    public void A_record_with_more_worlds_than_the_game_keeps_the_game_s_ten()
    {
        // The frontier lies in world 11, which the game does not have. Worlds 11 and 12 are
        // dropped, and the level is brought back to the last one that exists, w10l20.
        bed.StoreJson(Record(12, current: "w11l3", frontier: "w11l3", w => w < 11 ? 20 : w == 11 ? 2 : 0));

        GameProgess p = GameProgess.Instance;

        Assert.Equal(10, p.ListWorld.Count);
        Assert.Equal("w10l20", p.CurrentLevel);
        Assert.All(p.ListWorld, w => Assert.Equal(20, w.ListStep.Count));
    }

    /// <summary>A stored record text with <paramref name="worldCount"/> worlds of 20 levels.</summary>
    internal static string Record(int worldCount, string current, string frontier, Func<int, int> resultsOfWorld, string hinted = "[]")
    {
        IEnumerable<string> worlds = Enumerable.Range(1, worldCount).Select(w =>
        {
            // Worlds past the game's own list need a made-up name, so that records with too many
            // worlds can be built.
            string name = w <= GameProgess.WORLD_NAMES.Length ? GameProgess.WORLD_NAMES[w - 1] : "World " + w;
            // ListStep holds one entry for each level played, in order, so the number of entries
            // says how far the world was played. The 9 is the same for all, as the tests here look
            // at the count.
            string steps = string.Join(",", Enumerable.Repeat(9, resultsOfWorld(w)));
            return $$"""{"id":{{w}},"Name":"{{name}}","TotalLevel":20,"ListStep":[{{steps}}]}""";
        });
        return $$"""{"CurrentLevel":"{{current}}","MaxUnlockedLevel":"{{frontier}}","ListWorld":[{{string.Join(",", worlds)}}],"hintedLevels":{{hinted}}}""";
    }
}
