/*
 * Feeds GameProgess records that parse as JSON but break the game's limits, and checks the
 * progress that results. ForgedRecords pairs a JSON text with the frontier and the number of world
 * 1 results expected after loading. The theory stores the text, reads Instance to trigger the
 * load, checks the outcome, then saves and restarts to see that the result now passes without a
 * log line. Two further tests cover a win above the bound on best moves, capped as it is recorded,
 * and a record stored under a damaged key name.
 */
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

/// <summary>
/// Stored records that read as JSON but do not fit the game, as a forger or a damaged file would leave them: each
/// is mended to ten worlds of twenty levels with the game's names, a frontier inside them and best moves from 1 to
/// the bound, one log line says what was mended, the stored text is kept, and w1l20 always leads on to w2l1.
/// </summary>
public sealed class SavedProgressForgedTests : IDisposable
{
    private readonly ProgressBed bed = new();

    public void Dispose() => bed.Dispose();

    public static TheoryData<string, string, string, int> ForgedRecords()
    {
        // Builds a record with a single world and w1l1 as its stored current level. The theory
        // expects CurrentLevel to equal the frontier, which shows that loading does not simply
        // take over the stored value.
        static string One(string world1, string frontier, string hinted = "[]") =>
            $$"""{"CurrentLevel":"w1l1","MaxUnlockedLevel":"{{frontier}}","ListWorld":[{{world1}}],"hintedLevels":{{hinted}}}""";
        static string Steps(params int[] steps) => string.Join(",", steps);
        string twenty = Steps(Enumerable.Repeat(9, 20).ToArray());
        string Results(string steps) => $$"""{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[{{steps}}]}""";
        // A frontier that names a game level is kept, though w1l20 with all 20 results moves on to
        // w2l1. One outside the game is replaced by the level after the results: w999l1 with 4
        // results gives w1l5. Results are cut at the first value out of range, so 9, 8, -5, 7
        // leaves 2, while the frontier w1l5 stays.
        return new TheoryData<string, string, string, int>
        {
            { "TotalLevel 21", One($$"""{"id":1,"Name":"Apollo","TotalLevel":21,"ListStep":[{{twenty}}]}""", "w1l21"), "w2l1", 20 },
            { "TotalLevel 1,000,000", One($$"""{"id":1,"Name":"Apollo","TotalLevel":1000000,"ListStep":[{{twenty}}]}""", "w1l20"), "w2l1", 20 },
            { "TotalLevel 0", One("""{"id":1,"Name":"Apollo","TotalLevel":0,"ListStep":[]}""", "w2l1"), "w2l1", 0 },
            { "more results than levels", One("""{"id":1,"Name":"A","TotalLevel":1,"ListStep":[9,8]}""", "w1l3"), "w1l3", 2 },
            { "21 results", One($$"""{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[{{twenty}},9]}""", "w1l20"), "w2l1", 20 },
            { "1,000 worlds", GameProgessMergeTests.Record(1000, "w1000l1", "w1000l1", w => w <= 2 ? 20 : 0), "w3l1", 20 },
            { "frontier w11l1", GameProgessMergeTests.Record(10, "w11l1", "w11l1", w => w <= 3 ? 20 : 0), "w4l1", 20 },
            { "frontier w999l1", GameProgessMergeTests.Record(10, "w999l1", "w999l1", w => w == 1 ? 4 : 0), "w1l5", 4 },
            { "frontier w1l21", One(Results("9"), "w1l21"), "w1l2", 1 },
            { "frontier not a key", One(Results("9"), "w1-2"), "w1l2", 1 },
            { "best moves -5", One(Results(Steps(9, 8, -5, 7)), "w1l5"), "w1l5", 2 },
            { "best moves 0", One(Results(Steps(0, 8)), "w1l3"), "w1l3", 0 },
            { "best moves of the smallest int", One(Results(Steps(9, int.MinValue)), "w1l3"), "w1l3", 1 },
            { "best moves above the bound", One(Results(Steps(9, SavedProgressCheck.MAX_BEST_MOVES + 1)), "w1l3"), "w1l3", 1 },
            { "an unknown world name", One("""{"id":1,"Name":"Elsewhere","TotalLevel":20,"ListStep":[9]}""", "w1l2"), "w1l2", 1 },
            { "a lone surrogate in a name", One("""{"id":1,"Name":"Apo\ud800llo","TotalLevel":20,"ListStep":[9]}""", "w1l2"), "w1l2", 1 },
            { "a world numbered 7", One("""{"id":7,"Name":"Apollo","TotalLevel":20,"ListStep":[9]}""", "w1l2"), "w1l2", 1 },
            { "hinted levels outside the game and repeated", One(Results("9"), "w1l2", """["w1l1","w11l1","w1l1","w1l99"]"""), "w1l2", 1 },
            { "a lone surrogate in the hinted levels", One(Results("9"), "w1l2", """["w1l1","\udc00"]"""), "w1l2", 1 },
        };
    }

    [Theory]
    [MemberData(nameof(ForgedRecords))]
    public void A_forged_record_is_mended_to_fit_the_game(string forgery, string json, string frontier, int world1Results)
    {
        bed.StoreJson(json);
        // Read before Instance is touched, because loading puts this text aside and it is compared
        // with the kept copy below.
        string stored = bed.Store.GetString(GameProgess.SAVE_KEY);

        GameProgess p = GameProgess.Instance;

        Assert.True(frontier == p.MaxUnlockedLevel, $"{forgery}: frontier {p.MaxUnlockedLevel}");
        Assert.Equal(frontier, p.CurrentLevel);
        Assert.Equal(world1Results, p.ListWorld[0].ListStep.Count);
        Assert.Equal(GameProgess.WORLD_NAMES, p.ListWorld.Select(w => w.Name));
        Assert.Equal(Enumerable.Range(1, 10), p.ListWorld.Select(w => w.id));
        Assert.All(p.ListWorld, w => Assert.Equal(GameProgess.LEVEL_OF_WORLD, w.TotalLevel));
        Assert.All(p.ListWorld.SelectMany(w => w.ListStep), s => Assert.InRange(s, 1, SavedProgressCheck.MAX_BEST_MOVES));
        Assert.All(p.hintedLevels, h => Assert.True(SavedProgressCheck.IsGameLevel(h), h));
        // Distinct drops later repeats and keeps the order, so the two lists are equal only if no
        // level is hinted twice.
        Assert.Equal(p.hintedLevels.Distinct(), p.hintedLevels);
        string line = Assert.Single(bed.Sink.Lines);
        Assert.StartsWith("saved progress did not fit the game", line, StringComparison.Ordinal);
        Assert.Equal(stored, bed.Store.GetString(GameProgess.DAMAGED_KEY_PREFIX + "20250304-050607"));

        // Tried for every case, since a stored TotalLevel of 0, 1 or 21 would shift the end of
        // world 1 if it were still used.
        p.CurrentLevel = "w1l20";
        Assert.Equal("w2l1", p.GetNextLevel());
        // Runs over all twenty levels, so it also asks for the stars of levels without a result.
        for (int level = 1; level <= GameProgess.LEVEL_OF_WORLD; level++)
        {
            Assert.InRange(p.GetNumStar(1, level), 0, 3);
        }

        // The mended record is what the next save writes; the next run finds nothing to mend.
        p.CurrentLevel = frontier;
        p.SaveGameProgress();
        // Drops the line logged by the first load, so that any line found afterwards comes from
        // the restart.
        bed.Sink.Clear();
        Assert.Equal(frontier, bed.Restart().MaxUnlockedLevel);
        Assert.Empty(bed.Sink.Lines);
    }

    [Fact]
    public void A_win_with_more_moves_than_the_bound_is_recorded_at_the_bound()
    {
        GameProgess p = GameProgess.Instance;

        // The cap applies when the win is recorded, and the capped value is returned. The bound
        // itself is in range, so the restart below loads it without a log line, while one more
        // than the bound is cut in the cases above.
        Assert.Equal(SavedProgressCheck.MAX_BEST_MOVES, p.UpdateStepCurrentLevel(int.MaxValue));
        p.UnlockNextLevel();

        Assert.Equal(new[] { SavedProgressCheck.MAX_BEST_MOVES }, bed.Restart().ListWorld[0].ListStep);
        Assert.Empty(bed.Sink.Lines);
    }

    [Fact]
    public void A_record_stored_under_a_damaged_name_is_found_and_moved_back()
    {
        bed.StoreJson(GameProgessMergeTests.Record(10, "w2l3", "w2l3", w => w == 1 ? 20 : w == 2 ? 2 : 0));
        string stored = bed.Store.GetString(GameProgess.SAVE_KEY);
        // With the proper key gone, the record can be reached only under the name that has a
        // replacement character in it.
        bed.Store.DeleteKey(GameProgess.SAVE_KEY);
        bed.Store.SetString("GameProgr\uFFFDss", stored);
        // A similar name whose text is no record: the search must pass over it and leave it in
        // place.
        bed.Store.SetString("GameProgrezz", "not a record");

        Assert.Equal("w2l3", GameProgess.Instance.MaxUnlockedLevel);

        Assert.Equal(stored, bed.Store.GetString(GameProgess.SAVE_KEY));
        Assert.False(bed.Store.HasKey("GameProgr\uFFFDss"));
        Assert.Equal("not a record", bed.Store.GetString("GameProgrezz"));
        Assert.Contains("damaged name", Assert.Single(bed.Sink.Lines), StringComparison.Ordinal);
    }
}
