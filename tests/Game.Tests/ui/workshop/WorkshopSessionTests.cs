/*
 * Drives a WorkshopSession over a temporary folder and checks its painting, undo, autosave and
 * import. A test paints cells, closes strokes with EndStroke and compares whole rows as text
 * through Row. What was saved is read back by a second MyLevels on the same folder, so those
 * asserts see the disk and not the session's memory. xUnit makes a new instance for each case, so
 * folder and log are never shared between tests.
 */
using Corvanta.Game.Board;
using Corvanta.Game.Levels;
using Corvanta.Game.UI.Workshop;

namespace Corvanta.Game.Tests.UI.Workshop;

public sealed class WorkshopSessionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-session-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    /// <summary>
    /// Takes a fixed date as its clock, and the same log that the MyLevels readers write to.
    /// </summary>
    private WorkshopSession Open() => new(folder, log.Add, () => new DateTime(2027, 1, 2));

    public void Dispose()
    {
        // A test that never saves may leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Reads the first six columns only. An empty cell has to hold the text "-", because
    /// string.Join would write null as nothing.
    /// </summary>
    private static string Row(WorkshopSession s, int row) =>
        string.Join(' ', Enumerable.Range(0, 6).Select(c => s.Grid[row, c]));

    [Fact]
    public void A_stroke_is_one_undo_step_and_redo_brings_it_back_until_a_new_edit()
    {
        WorkshopSession s = Open();
        s.Paint(0, 0, "9");
        s.Paint(0, 1, "1");
        s.Paint(0, 2, "1");
        s.EndStroke();
        s.Paint(0, 3, "8");
        s.EndStroke();

        Assert.True(s.Undo());
        Assert.Equal("9 1 1 - - -", Row(s, 0));
        Assert.True(s.Undo());
        Assert.Equal("- - - - - -", Row(s, 0));
        Assert.False(s.Undo());
        Assert.True(s.Redo());
        Assert.Equal("9 1 1 - - -", Row(s, 0));

        // The stroke that painted the 8 is still waiting to be redone here; this edit drops it.
        // The stroke is left open on purpose of the next check: Undo must take back an unfinished
        // stroke too, and row 0 shows that it goes no further.
        s.Paint(1, 0, "w");
        Assert.False(s.Redo());
        Assert.True(s.Undo());
        Assert.Equal("- - - - - -", Row(s, 1));
        Assert.Equal("9 1 1 - - -", Row(s, 0));
    }

    [Theory]
    [InlineData("9")]
    [InlineData("8")]
    public void Placing_a_second_start_or_hole_moves_the_one_there_was(string code)
    {
        WorkshopSession s = Open();
        s.Paint(0, 0, code);
        s.EndStroke();
        // The old place becomes a plain brick "1", not an empty cell. One Undo restores both
        // cells, so the move and the placement are a single step.
        s.Paint(0, 4, code);

        Assert.Equal($"1 - - - {code} -", Row(s, 0));
        s.Undo();
        Assert.Equal($"{code} - - - - -", Row(s, 0));
    }

    [Fact]
    public void Clearing_the_board_can_be_undone()
    {
        WorkshopSession s = Open();
        s.Paint(0, 0, "9");
        s.Paint(0, 1, "s2");
        s.ClearBoard();

        // A bottom row of -1 means that no cell is filled.
        Assert.Equal(-1, ShareCode.Bounds(s.Grid).Bottom);
        s.Undo();
        Assert.Equal("9 s2 - - - -", Row(s, 0));
    }

    [Fact]
    public void Edits_are_saved_once_they_rest_and_a_new_board_becomes_one_of_my_levels()
    {
        WorkshopSession s = Open();
        s.Paint(2, 2, "9");
        // Paint is given no time, so the session learns it here. Half the delay later nothing may
        // be on disk; just past the full delay the level must be.
        s.AutosaveAt(10.0);
        s.AutosaveAt(10.0 + (WorkshopSession.AUTOSAVE_DELAY / 2));
        Assert.Empty(new MyLevels(folder, log.Add).Loaded());

        s.AutosaveAt(10.0 + WorkshopSession.AUTOSAVE_DELAY + 0.01);
        MyLevel saved = Assert.Single(new MyLevels(folder, log.Add).Loaded());
        Assert.Equal("9", saved.Grid[2, 2]);
        Assert.Equal("Level 1", saved.Name);

        s.Rename("Bridges");
        s.Paint(2, 3, "1");
        s.SaveNow();
        // Still a single level: the rename and the second save update the one already stored.
        saved = Assert.Single(new MyLevels(folder, log.Add).Loaded());
        Assert.Equal(("Bridges", "1"), (saved.Name, saved.Grid[2, 3]));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("", ShareCode.NOT_A_CODE)]
    [InlineData("CV1X", ShareCode.DAMAGED)]
    public void A_refused_code_says_why_and_changes_nothing(string code, string why)
    {
        WorkshopSession s = Open();
        s.Paint(0, 0, "9");
        s.SaveNow();
        // Taken after the save, so that a difference later can only come from Import.
        int revision = s.Revision;

        Assert.False(s.Import(code));

        Assert.Equal(why, s.Status);
        Assert.Equal(revision, s.Revision);
        Assert.Equal("9 - - - - -", Row(s, 0));
        Assert.Single(new MyLevels(folder, log.Add).Loaded());
    }

    [Fact]
    public void An_imported_code_opens_as_a_new_level_of_my_own_with_its_name()
    {
        string?[,] grid = WorkshopSession.EmptyGrid();
        grid[4, 4] = "9";
        grid[4, 5] = "1";
        grid[4, 6] = "1";
        grid[4, 7] = "8";
        WorkshopSession s = Open();

        Assert.True(s.Import(ShareCode.Encode(grid, "From a friend")));

        Assert.Equal("From a friend", s.DisplayName);
        Assert.Equal(DataSet.Format(grid), DataSet.Format(s.Grid));
        // Nothing here calls SaveNow, so Import itself must have stored the level.
        Assert.Equal("From a friend", Assert.Single(new MyLevels(folder, log.Add).Loaded()).Name);
    }

    [Fact]
    public void A_save_that_fails_is_said_in_the_status_line_and_tried_again_when_the_workshop_is_left()
    {
        // A file where the levels folder should be: nothing can be written until it is gone.
        Directory.CreateDirectory(folder);
        string levels = Path.Combine(folder, MyLevels.FOLDER);
        File.WriteAllText(levels, "in the way");
        WorkshopSession s = Open();
        s.Paint(2, 2, "9");
        s.AutosaveAt(10.0);
        s.AutosaveAt(10.0 + WorkshopSession.AUTOSAVE_DELAY + 0.01);

        Assert.StartsWith("This level could not be saved: the data folder cannot be made.", s.Status, StringComparison.Ordinal);
        // Dirty is false although nothing was written, and the next AutosaveAt adds no log line: a
        // failed save is not repeated by autosave. SaveNow below must write all the same.
        Assert.False(s.Dirty);
        int lines = log.Count;
        s.AutosaveAt(20.0);
        Assert.Equal(lines, log.Count);

        File.Delete(levels);
        s.SaveNow();
        MyLevel saved = Assert.Single(new MyLevels(folder, log.Add).Loaded());
        Assert.Equal("9", saved.Grid[2, 2]);
    }
}

/// <summary>
/// Loads and returns the list in one expression, so each assert can start from a fresh read.
/// </summary>
internal static class MyLevelsLoading
{
    public static IReadOnlyList<MyLevel> Loaded(this MyLevels levels)
    {
        levels.Load();
        return levels.Levels;
    }
}
