/*
 * Checks the player's progress record and the rules around it: stars, the order of levels,
 * unlocking, best results, hints and the form of level keys. GameProgess keeps one static
 * instance, which the tests change directly and then read back, either from that instance or after
 * ProgressBed.Restart has rebuilt it from the store. ProgressBed, also used by the merge tests,
 * binds the store, protection values, designed minimums and log that the static classes work with.
 * It has to be constructed before the first use of GameProgess.Instance and disposed after the
 * test.
 */
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class GameProgessTests : IDisposable
{
    private readonly ProgressBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_first_start_has_ten_unplayed_worlds_and_opens_at_w1l1_without_saving()
    {
        GameProgess p = GameProgess.Instance;

        Assert.Equal(GameProgess.WORLD_NAMES, p.ListWorld.Select(w => w.Name));
        Assert.Equal(Enumerable.Range(1, 10), p.ListWorld.Select(w => w.id));
        Assert.All(p.ListWorld, w => Assert.Equal((20, 0), (w.TotalLevel, w.ListStep.Count)));
        Assert.Equal(("w1l1", "w1l1"), (p.CurrentLevel, p.MaxUnlockedLevel));
        Assert.Equal((1, 1, 1, 1), (GameProgess.World, GameProgess.Level, GameProgess.UnlockedWorld, GameProgess.UnlockedLevel));
        Assert.Empty(p.hintedLevels);
        // With no result yet the lowest count is the largest int, so any first result is lower.
        Assert.Equal(int.MaxValue, p.GetTheLowestStepOfCurrentLevel());
        for (int w = 1; w <= 10; w++)
        {
            for (int l = 1; l <= 20; l++)
            {
                Assert.Equal(0, p.GetNumStar(w, l));
            }
        }

        Assert.Same(p, GameProgess.Instance);
        // Making the first record does not write it; the store stays empty until a save.
        Assert.False(bed.Store.HasKey(GameProgess.SAVE_KEY));
    }

    /// <summary>
    /// Up to 1.2 times the design earns three stars, up to 1.5 times two, and anything more one,
    /// with both limits included. For a design of 12 the limits are 14.4 and 18, so 14 gives three,
    /// 15 and 18 give two, and 19 gives one. A design of 0 puts both limits at 0, so any real
    /// number of moves earns one star.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 3)]
    [InlineData(14, 12, 3)] // 14.4 >= 14
    [InlineData(15, 12, 2)]
    [InlineData(18, 12, 2)] // exactly 1.5 times
    [InlineData(19, 12, 1)]
    [InlineData(12, 10, 3)]
    [InlineData(13, 10, 2)]
    [InlineData(15, 10, 2)]
    [InlineData(16, 10, 1)]
    [InlineData(6, 5, 3)] // 5 × 1.2 in single precision lies just above 6
    [InlineData(7, 5, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(40, 0, 1)]
    [InlineData(3, 4, 3)] // fewer moves than designed
    public void Stars_rate_the_moves_against_the_designed_minimum(int moves, int design, int stars) =>
        Assert.Equal(stars, GameProgess.CalculateNumStar(moves, design));

    [Theory]
    [InlineData(1, 1, 14, 3)] // designed 12
    [InlineData(1, 1, 19, 1)]
    [InlineData(1, 2, 13, 2)] // designed 10
    [InlineData(1, 3, 6, 3)] // designed 5
    [InlineData(1, 4, 1, 1)] // designed 0
    [InlineData(2, 1, 9, 3)] // designed 8
    [InlineData(2, 1, 10, 2)]
    [InlineData(2, 5, 3, 1)] // no entry in the designed list: 0
    public void Stars_of_a_finished_level_come_from_its_best_and_its_designed_minimum(int world, int level, int best, int stars)
    {
        GameProgess p = GameProgess.Instance;
        // Results are found by position, with level n at index n-1, so the earlier levels need
        // fillers before this one can be added.
        p.ListWorld[world - 1].ListStep.AddRange(Enumerable.Repeat(99, level - 1));
        p.ListWorld[world - 1].ListStep.Add(best);

        Assert.Equal(stars, p.GetNumStar(world, level));
        // The following level has no entry yet, which means no stars, while a finished level has
        // at least one.
        Assert.Equal(0, p.GetNumStar(world, level + 1));
    }

    [Theory]
    [InlineData("w1l1", "w1l2")]
    [InlineData("w1l9", "w1l10")]
    [InlineData("w1l19", "w1l20")]
    [InlineData("w1l20", "w2l1")]
    [InlineData("w9l20", "w10l1")]
    [InlineData("w10l19", "w10l20")]
    [InlineData("w10l20", "w10l20")]
    public void The_next_level_follows_the_world_then_the_next_world_and_stops_at_the_last(string current, string next)
    {
        GameProgess p = GameProgess.Instance;
        p.CurrentLevel = current;

        Assert.Equal(next, p.GetNextLevel());
        // GetNextLevel only works out the answer; it does not move the current level.
        Assert.Equal(current, p.CurrentLevel);
    }

    /// <summary>
    /// Each pair is compared by world first and then by level. As text, "w1l10" would sort before
    /// "w1l9" and "w10l1" before "w9l20".
    /// </summary>
    [Theory]
    [InlineData("w2l1", "w1l20", "w2l1")]
    [InlineData("w1l20", "w2l1", "w2l1")]
    [InlineData("w1l10", "w1l9", "w1l10")] // numbers, not text order
    [InlineData("w9l20", "w10l1", "w10l1")]
    [InlineData("w1l5", "w1l5", "w1l5")]
    public void The_larger_level_is_the_later_in_world_then_level_order(string a, string b, string larger) =>
        Assert.Equal(larger, GameProgess.GetLargerLevel(a, b));

    [Fact]
    public void Winning_w1l1_records_the_best_moves_and_moves_the_frontier_once()
    {
        GameProgess p = GameProgess.Instance;

        // The return value is the best count so far, not necessarily the one passed in: after 9, a
        // result of 12 returns 9 again.
        Assert.Equal(9, p.UpdateStepCurrentLevel(9));
        Assert.Equal(9, p.GetTheLowestStepOfCurrentLevel());
        Assert.False(bed.Store.HasKey(GameProgess.SAVE_KEY)); // the unlocking saves, not the result
        p.UnlockNextLevel();
        Assert.Equal("w1l2", p.MaxUnlockedLevel);
        Assert.True(bed.Store.HasKey(GameProgess.SAVE_KEY));
        // The selected world is written only when unlocking leads out of the current level's
        // world.
        Assert.False(bed.Store.HasKey("selected_world"));

        Assert.Equal(9, p.UpdateStepCurrentLevel(12));
        // A worse result is dropped and a better one replaces the entry. Neither adds a second
        // entry, which would be taken for a result of level 2.
        Assert.Equal([9], p.ListWorld[0].ListStep);
        Assert.Equal(7, p.UpdateStepCurrentLevel(7));
        Assert.Equal([7], p.ListWorld[0].ListStep);
        // The next level after w1l1 is already the frontier, so it does not move again. The call
        // still saves, and that is how the better result of 7 reaches the store for the restart
        // below.
        p.UnlockNextLevel();
        Assert.Equal("w1l2", p.MaxUnlockedLevel);
        Assert.Equal(7, bed.Restart().ListWorld[0].ListStep[0]);
    }

    /// <summary>
    /// The new frontier is the later of the old one and the level after the current one. The
    /// selected world is stored when the new frontier lies in another world than the current level:
    /// w1l2 with frontier w3l5 selects 3, while w3l4 with w3l5 stores nothing.
    /// </summary>
    [Theory]
    [InlineData("w1l20", "w1l20", "w2l1", 2)] // a new world opens and becomes the selected one
    [InlineData("w10l20", "w10l20", "w10l20", null)] // nothing after the last level
    [InlineData("w1l2", "w3l5", "w3l5", 3)] // a replay never moves the frontier back
    [InlineData("w3l4", "w3l5", "w3l5", null)]
    public void Unlocking_moves_the_frontier_past_the_current_level_and_saves(
        string current, string frontier, string newFrontier, int? selectedWorld)
    {
        GameProgess p = GameProgess.Instance;
        p.CurrentLevel = current;
        p.MaxUnlockedLevel = frontier;

        p.UnlockNextLevel();

        Assert.Equal(newFrontier, p.MaxUnlockedLevel);
        // A missing key is told apart from a stored 1, because GetSelectedWorld gives 1 in both
        // cases.
        Assert.Equal(selectedWorld, bed.Store.HasKey("selected_world") ? GameProgess.GetSelectedWorld() : null);
        // The record holds no results at all, yet the restart keeps the frontier, so the repair
        // does not pull it back for missing results.
        Assert.Equal(newFrontier, bed.Restart().MaxUnlockedLevel);
    }

    [Theory]
    [InlineData("w2l5", 0)]
    [InlineData("w2l2", 0)]
    [InlineData("w2l3", 1)]
    public void A_result_for_a_level_whose_earlier_levels_have_none_is_not_filed_under_the_wrong_level(string level, int earlier)
    {
        GameProgess p = GameProgess.Instance;
        // A list without level numbers can only take the next level in order. With one earlier
        // result the next place belongs to level 2, so a result for w2l3 put there would be read
        // as that of level 2.
        p.ListWorld[1].ListStep.AddRange(Enumerable.Repeat(7, earlier));
        p.CurrentLevel = level;

        // The count is still returned to the caller, but the list stays as it was and one line is
        // logged.
        Assert.Equal(11, p.UpdateStepCurrentLevel(11));

        Assert.Equal(Enumerable.Repeat(7, earlier), p.ListWorld[1].ListStep);
        Assert.Single(bed.Sink.Lines);
    }

    [Theory]
    [InlineData("w1l3", "Apollo - 3")]
    [InlineData("w4l12", "Poseidon - 12")]
    [InlineData("w10l20", "Hestia - 20")]
    public void The_full_name_is_the_world_name_and_the_level_number(string level, string name)
    {
        GameProgess.Instance.CurrentLevel = level;

        Assert.Equal(name, GameProgess.Instance.GetCurrentLevelFullName());
    }

    [Fact]
    public void A_hint_is_recorded_and_saved_once_per_level()
    {
        GameProgess p = GameProgess.Instance;
        p.CurrentLevel = "w1l1";
        p.SaveHint();
        Assert.True(bed.Store.HasKey(GameProgess.SAVE_KEY));
        // The saved entry is removed so that a second save would show by bringing it back.
        bed.Store.DeleteKey(GameProgess.SAVE_KEY);

        p.SaveHint();
        Assert.False(bed.Store.HasKey(GameProgess.SAVE_KEY));
        p.CurrentLevel = "w1l2";
        p.SaveHint();

        Assert.Equal(["w1l1", "w1l2"], p.hintedLevels);
        Assert.Equal(["w1l1", "w1l2"], bed.Restart().hintedLevels);
    }

    [Fact]
    public void The_selected_world_is_1_until_one_is_stored()
    {
        Assert.Equal(1, GameProgess.GetSelectedWorld());
        GameProgess.SetSelectedWorld(4);
        // The choice is a plain int in the store, apart from the enciphered record, so it takes
        // effect without saving the record.
        Assert.Equal(4, bed.Store.GetInt("selected_world", 0));
        Assert.Equal(4, GameProgess.GetSelectedWorld());
    }

    /// <summary>
    /// The world number is compared with the frontier's world, and its level plays no part: even
    /// with w3l20 unlocked, world 4 is still closed.
    /// </summary>
    [Theory]
    [InlineData("w1l1", 1, true)]
    [InlineData("w1l1", 2, false)]
    [InlineData("w3l20", 3, true)]
    [InlineData("w3l20", 4, false)]
    [InlineData("w4l1", 2, true)]
    public void A_world_is_unlocked_up_to_the_world_of_the_frontier(string frontier, int world, bool unlocked)
    {
        GameProgess.Instance.MaxUnlockedLevel = frontier;

        Assert.Equal(unlocked, GameProgess.Instance.IsUnlockedWorld(world));
    }

    /// <summary>
    /// Both numbers must be at least 1, without sign, space or leading zero, and nothing may follow
    /// them. 99999999999 is beyond the largest int, 2147483647, and gives false instead of an
    /// overflow error.
    /// </summary>
    [Theory]
    [InlineData("w1l1", true)]
    [InlineData("w10l20", true)]
    [InlineData("w3l17", true)]
    [InlineData("w0l1", false)]
    [InlineData("w1l0", false)]
    [InlineData("w01l1", false)]
    [InlineData("w1l", false)]
    [InlineData("1l1", false)]
    [InlineData("w1 l1", false)]
    [InlineData("w-1l1", false)]
    [InlineData("w1l1l2", false)]
    [InlineData("w99999999999l1", false)]
    [InlineData("", false)]
    public void Only_keys_made_by_the_level_key_rule_are_level_keys(string text, bool isKey) =>
        Assert.Equal(isKey, GameProgess.IsLevelKey(text));
}

/// <summary>
/// A clean progress record for one test: an in-memory settings store, test protection values, a designed-minimum
/// list (world 1: 12, 10, 5, 0, then 10; world 2: 8, 8, 8, 8 and nothing after; other worlds 10) and a log that
/// the test can read.
/// </summary>
internal sealed class ProgressBed : IDisposable
{
    /// <summary>
    /// Shared by all beds, so that a text enciphered by StoreJson can be read again by the instance
    /// made after it.
    /// </summary>
    public static readonly ProgressProtection Protection = new("t3stPass", "s4ltSalt", "iv0123456789abcd");

    /// <summary>
    /// A fixed time handed to GameProgess in place of the system clock, so that nothing depends on
    /// when the tests run.
    /// </summary>
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);

    public ProgressBed(string? dataFolder = null)
    {
        // The sink is attached first, so that lines logged by the bindings below are caught as
        // well.
        Log.AddSink(Sink);
        Prefs.Bind(Store);
        GameProgess.BindProtection(Protection, Log, dataFolder, () => Now);
        // Each line is one world and each number one level. The second line stops after four
        // numbers, which gives w2l5 no entry and lets a test show that a missing minimum counts as
        // 0. Eight full lines for worlds 3 to 10 follow.
        var lines = new List<string>
        {
            "12 10 5 0 " + string.Join(" ", Enumerable.Repeat("10", 16)),
            "8 8 8 8",
        };
        lines.AddRange(Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("10", 20)), 8));
        // The spelling of the name matters: it is the one the loader looks up, and the star tests
        // rely on the numbers in this text.
        LevelLoader.Bind(new MemoryTextResources().Add("minimun_moves", string.Join("\n", lines)), Log);
        // Drops an instance left by an earlier test, so that the next use of Instance reads from
        // the store bound above.
        GameProgess.ResetForTests();
    }

    public MemorySettingsStore Store { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Log Log { get; } = new();

    /// <summary>Stores a record text as a save would, enciphered under the test values.</summary>
    public void StoreJson(string json) => Store.SetString(GameProgess.SAVE_KEY, GameProgess.Encrypt(json));

    /// <summary>The record a new run would make from what is stored now.</summary>
    public GameProgess Restart()
    {
        // Without the reset, Instance would hand back the record still in memory and a missing
        // save would go unnoticed. References taken before this call still point to the old
        // record.
        GameProgess.ResetForTests();
        return GameProgess.Instance;
    }

    public void Dispose()
    {
        // The static classes outlive the test, so both the instance and the store are replaced;
        // otherwise a later test could read this one's progress.
        GameProgess.ResetForTests();
        Prefs.Bind(new MemorySettingsStore());
    }
}
