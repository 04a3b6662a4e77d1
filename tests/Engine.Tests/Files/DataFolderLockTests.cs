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
}
