using Corvanta.Engine.Files;
using Corvanta.Engine.Tests.Settings;

namespace Corvanta.Engine.Tests.Files;

/// <summary>A data folder that cannot be locked at all (it cannot be made, or the system refuses files there) is
/// reported as a problem the game can play on with, not thrown at the start, and not taken for another game.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Unlockable => new() { "under a file", "where the system refuses files" };

    [Theory]
    [MemberData(nameof(Unlockable))]
    public void A_folder_that_cannot_be_locked_is_a_problem_to_play_on_with_not_a_crash(string where)
    {
        string data;
        if (where == "under a file")
        {
            string file = Path.Combine(folder, "a-file");
            File.WriteAllText(file, "not a folder");
            data = Path.Combine(file, "data");
        }
        else
        {
            // The kernel's own folder refuses new files even to the administrator.
            if (!OperatingSystem.IsLinux() || !Directory.Exists("/sys/kernel"))
            {
                return;
            }

            data = "/sys/corvanta-" + Guid.NewGuid().ToString("N");
        }

        DataFolderLock? taken = DataFolderLock.Take(data, out string? refusal, out string? problem, out bool held);

        Assert.Null(taken);
        Assert.Null(refusal);
        Assert.False(held);
        Assert.Contains("cannot be locked", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_not_made_yet_is_made_and_locked()
    {
        string data = Path.Combine(folder, "new", "data");

        using DataFolderLock? taken = DataFolderLock.Take(data, out string? refusal, out string? problem);

        Assert.NotNull(taken);
        Assert.Null(refusal ?? problem);
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FILE_NAME)));
    }

    [Fact]
    public void A_pipe_in_the_lock_files_place_refuses_the_game_and_says_what_stands_there()
    {
        if (!Fifo.TryMake(Path.Combine(folder, DataFolderLock.FILE_NAME)))
        {
            return;
        }

        Assert.Null(DataFolderLock.Take(folder, out string? refusal, out string? problem, out bool held));

        Assert.False(held);
        Assert.Null(problem);
        Assert.Contains("is not a regular file", refusal, StringComparison.Ordinal);
    }

    /// <summary>What another process does to the lock's place while this game opens it, as the faults of the opens
    /// in turn: "made" another made the file just before (the open finds it there), "held" another game holds the lock of the file there,
    /// "fault" the disk failed with nothing there; the open after the last fault succeeds.</summary>
    public static TheoryData<string, string[], bool, bool, int> Races => new()
    {
        { "made once: looked at again and taken", new[] { "made" }, true, false, 2 },
        { "made three times: still taken", new[] { "made", "made", "made" }, true, false, 4 },
        { "made four times: given up as a problem", new[] { "made", "made", "made", "made" }, false, false, 4 },
        { "held: another game's, at once", new[] { "held" }, false, true, 1 },
        { "a fault with nothing there: a problem at once", new[] { "fault" }, false, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_lock_file_made_by_another_between_the_look_and_the_open_is_looked_at_again_three_times(
        string what, string[] faults, bool taken, bool held, int opens)
    {
        int opened = 0;
        FileStream Open(string path)
        {
            if (opened++ < faults.Length)
            {
                switch (faults[opened - 1])
                {
                    case "made":
                        File.WriteAllText(path, "");
                        throw new IOException("the file exists", 17);
                    case "held":
                        File.WriteAllText(path, "");
                        throw new IOException("locked", 11);
                    default:
                        throw new IOException("input/output error", 5);
                }
            }

            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }

        using DataFolderLock? taking = DataFolderLock.Take(folder, out string? refusal, out string? problem, out bool wasHeld, Open);

        Assert.True((taken, held, opens) == (taking is not null, wasHeld, opened), $"{what}: taken {taking is not null}, held {wasHeld}, {opened} opens");
        Assert.Equal(taken || held, problem is null);
        Assert.Equal(held, refusal is not null);
    }
}
