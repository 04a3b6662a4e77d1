/*
 * Tests the store of the player's own levels on a real temporary folder, including damaged,
 * foreign and unwritable files. Most tests save three levels, change something on disk, then open
 * a second store on the same folder and compare what it lists. The stores of a test share one list
 * of log lines and one fixed clock, so messages and dates can be checked exactly. Disposing the
 * test class deletes the folder.
 */
using System.Diagnostics;
using static Corvanta.Levels.Tests.Grids;

namespace Corvanta.Levels.Tests;

public sealed class MyLevelsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests cannot see each other's files. The folder is
    /// not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "corvanta-mine-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the log of every store opened in a test. Saving the three levels must log nothing,
    /// or the checks for a single line after the reload would fail.
    /// </summary>
    private readonly List<string> lines = new();
    private readonly DateTime day = new(2027, 1, 2, 10, 30, 0);

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    private MyLevels Open()
    {
        var mine = new MyLevels(data, lines.Add, () => day);
        mine.Load();
        return mine;
    }

    /// <summary>Three levels saved, the second won; their state as text to compare after a reload.</summary>
    private MyLevels ThreeLevels()
    {
        MyLevels mine = Open();
        mine.Add("First", Grid("9 1 1 8"));
        MyLevel second = mine.Add("Ωmega", Grid("9 1 s1 b1 1 8"));
        mine.Add("Third", Grid("9 w w 1 8"));
        // Gives the second level a result, best 6 with 2 stars, so a reload has more than default
        // values to restore.
        mine.RecordWin(second, 6, 2);
        return mine;
    }

    /// <summary>
    /// Joins all that must survive a reload into one text. The board comes after the first line
    /// break, so the first line alone holds file, name, day, best and stars.
    /// </summary>
    private static string Describe(MyLevel l) => $"{l.File} {l.Name} {l.Made} {l.Best} {l.Stars}\n{DataSet.Format(l.Grid)}";

    [Fact]
    public void Levels_come_back_with_their_names_days_best_moves_stars_and_boards()
    {
        MyLevels mine = ThreeLevels();
        MyLevel second = mine.Levels[1];
        // A worse win must not replace the best: after 6 moves with 2 stars, 9 with 1 changes
        // nothing, while 5 with 3 improves both, hence "5 3" below.
        mine.RecordWin(second, 9, 1);
        mine.RecordWin(second, 5, 3);
        // Changes the board in memory; it reaches the disk through the Save that follows.
        mine.Levels[2].Grid[0, 3] = "B1";
        mine.Save(mine.Levels[2]);

        MyLevels again = Open();

        Assert.Equal(mine.Levels.Select(Describe), again.Levels.Select(Describe));
        Assert.Equal("level-002.txt Ωmega 2027-01-02 5 3", Describe(again.Levels[1]).Split('\n')[0]);
        // The level file holds the board text and nothing else, so name, day and results have to
        // come from the manifest.
        Assert.Equal(DataSet.Format(Grid("9 1 s1 b1 1 8")), File.ReadAllText(Path.Combine(mine.Folder!, "level-002.txt")));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Three kinds of damage: text that is no grid, a grid that is too small, and one of full size
    /// whose last cell is an unknown code.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("- - -\n1 1 1\n")]
    [InlineData("- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - -\n- - - - - - - - - - - - - - x\n")]
    public void A_damaged_level_file_goes_aside_with_one_log_line_and_the_others_lose_nothing(string damage)
    {
        MyLevels mine = ThreeLevels();
        File.WriteAllText(Path.Combine(mine.Folder!, "level-002.txt"), damage);

        MyLevels again = Open();

        Assert.Equal(new[] { mine.Levels[0], mine.Levels[2] }.Select(Describe), again.Levels.Select(Describe));
        string line = Assert.Single(lines);
        Assert.StartsWith("My levels: level-002.txt ", line);
        string aside = Assert.Single(Directory.GetFiles(Path.Combine(mine.Folder!, MyLevels.ASIDE)));
        // The damaged file is moved with its content unchanged, so the player can still recover
        // it.
        Assert.Equal(damage, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("{\"levels\": [ {\"file\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"levels\": null}")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_manifest_goes_aside_and_every_board_is_still_listed(string damage)
    {
        MyLevels mine = ThreeLevels();
        File.WriteAllText(Path.Combine(mine.Folder!, MyLevels.MANIFEST), damage);

        MyLevels again = Open();

        // Compares boards alone, because names and results were lost with the manifest. The names
        // fall back to the number in the file name, so level-002.txt becomes "Level 2".
        Assert.Equal(mine.Levels.Select(l => DataSet.Format(l.Grid)), again.Levels.Select(l => DataSet.Format(l.Grid)));
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, again.Levels.Select(l => l.Name));
        Assert.StartsWith("My levels: manifest.json ", Assert.Single(lines));

        // The next save writes a whole manifest again, and the damaged one stays aside.
        again.Levels[0].Name = "First again";
        again.SaveManifest();
        // Drops the line about the damaged manifest, so that the check below sees the next load by
        // itself.
        lines.Clear();
        Assert.Equal("First again", Open().Levels[0].Name);
        Assert.Empty(lines);
        Assert.Single(Directory.GetFiles(Path.Combine(mine.Folder!, MyLevels.ASIDE)));
    }

    [Fact]
    public void A_foreign_file_goes_aside_and_an_unfinished_write_is_dropped()
    {
        MyLevels mine = ThreeLevels();
        File.WriteAllText(Path.Combine(mine.Folder!, "holiday.png"), "not ours");
        // A leftover temporary file is deleted without a log line; the single line expected below
        // is about the picture.
        File.WriteAllText(Path.Combine(mine.Folder!, "level-003.txt.tmp"), "half a wr");

        MyLevels again = Open();

        Assert.Equal(mine.Levels.Select(Describe), again.Levels.Select(Describe));
        Assert.StartsWith("My levels: holiday.png is not a level file", Assert.Single(lines));
        Assert.False(File.Exists(Path.Combine(mine.Folder!, "level-003.txt.tmp")));
    }

    [Fact]
    public void A_level_file_without_a_manifest_entry_is_listed_and_a_deleted_one_is_gone()
    {
        MyLevels mine = ThreeLevels();
        File.Copy(Path.Combine(mine.Folder!, "level-001.txt"), Path.Combine(mine.Folder!, "level-007.txt"));
        mine.Delete(mine.Levels[0]);

        MyLevels again = Open();

        Assert.Equal(new[] { "level-002.txt", "level-003.txt", "level-007.txt" }, again.Levels.Select(l => l.File));
        Assert.Equal("Level 7", again.Levels[2].Name);
        // The new number follows the highest one in use, 7, although 1 has just been freed and 4
        // to 6 were never taken.
        Assert.Equal("level-008.txt", again.Add("Next", Grid("9 8")).File);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_in_the_log_and_nothing_throws()
    {
        Directory.CreateDirectory(data);
        // A plain file under the folder's name makes it impossible to create the folder, so saving
        // has to fail.
        File.WriteAllText(Path.Combine(data, MyLevels.FOLDER), "a file where the folder should be");
        MyLevels mine = Open();

        MyLevel level = mine.Add("Nowhere", Grid("9 1 1 8"));

        Assert.Equal("Nowhere", level.Name);
        Assert.Contains(lines, l => l.StartsWith("My levels: level-001.txt could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected names are separated by spaces, so a middle dot stands for the space within a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("level-002.txt", "First Third")]
    [InlineData(MyLevels.MANIFEST, "Level·1 Level·2 Level·3")]
    public async Task A_pipe_in_a_level_file_s_or_the_manifest_s_place_goes_aside_and_nothing_waits_for_it(string name, string names)
    {
        MyLevels mine = ThreeLevels();
        string path = Path.Combine(mine.Folder!, name);
        // The name must be free, because mkfifo refuses a path that exists.
        File.Delete(path);
        // Where no pipe can be made the test ends here and passes without having checked anything.
        if (!MakePipe(path))
        {
            return;
        }

        // Should anything open the pipe to read it, it would wait for ever: the time limit only ends a failing run.
        MyLevels again = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(names.Split(' ').Select(n => n.Replace('·', ' ')), again.Levels.Select(l => l.Name));
        // Cuts off the last word, the place the file was moved to, and compares the rest exactly.
        Assert.Equal($"My levels: {name} is not a regular file; it was moved to", string.Join(' ', Assert.Single(lines).Split(' ').SkipLast(1)));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(Path.Combine(mine.Folder!, MyLevels.ASIDE)));
    }

    [Fact]
    public void Saved_files_are_the_player_s_alone_and_a_link_in_the_temporary_file_s_place_is_not_written_through()
    {
        MyLevels mine = ThreeLevels();
        string elsewhere = Path.Combine(data, "elsewhere.txt");
        File.WriteAllText(elsewhere, "someone else's");
        // Both temporary names now lead to a file outside the level folder. A save that simply
        // opened them for writing would overwrite that file, which must keep its text.
        File.CreateSymbolicLink(Path.Combine(mine.Folder!, "level-001.txt.tmp"), elsewhere);
        File.CreateSymbolicLink(Path.Combine(mine.Folder!, MyLevels.MANIFEST + ".tmp"), elsewhere);
        MyLevel first = mine.Levels[0];
        first.Grid[0, 4] = "w";

        Assert.True(mine.Save(first));

        Assert.Equal("someone else's", File.ReadAllText(elsewhere));
        Assert.Equal(DataSet.Format(first.Grid), File.ReadAllText(Path.Combine(mine.Folder!, first.File)));
        Assert.Equal(mine.Levels.Select(Describe), Open().Levels.Select(Describe));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(mine.Folder!));
            foreach (string file in Directory.GetFiles(mine.Folder!))
            {
                // The path is part of both tuples so that a failure shows which file has the wrong
                // mode.
                Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file)));
            }
        }
    }

    private static bool MakePipe(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using Process p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        // The exit code can be read only after the process has ended.
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
