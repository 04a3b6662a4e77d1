/*
 * Takes the lock of a temporary data folder, then tries to take it a second time or run a game
 * there, to pin down when the folder is given out and when it is refused. The tests call
 * DataFolderLock.Take directly and read its two texts, refusal and problem, and where a whole game
 * matters they also run DesktopGame.Run and check its exit code and the files left behind. A lock
 * lasts until it is disposed or its process ends, so the scope of each using decides who holds the
 * folder at each step.
 */
using System.Diagnostics;
using Corvanta.Desktop;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Files;
using Corvanta.Game.Context;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// One game per data folder: a second game started on a folder in use says so and ends before it reads or writes
/// anything there, so the first one's progress is safe; a lock left by a game that was killed never blocks.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new("lock");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_before_it_touches_the_settings()
    {
        // Neither text is something the game would write itself, so a second game that saved its
        // settings or started a new log would show up in the comparisons below.
        string settings = folder.File(GameServices.SETTINGS_FILE);
        File.WriteAllText(settings, "the first game's settings");
        File.WriteAllText(folder.File(LogFile.NAME), "the first game's log\n");

        using (DataFolderLock? first = DataFolderLock.Take(folder.Path, out string? refusal, out string? problem))
        {
            Assert.NotNull(first);
            Assert.Null(refusal ?? problem);

            int code = DesktopGame.Run(new[] { "--data-dir", folder.Path, "--frames", "5" });

            Assert.Equal(DesktopGame.ANOTHER_GAME_RUNNING, code);
            Assert.Equal("the first game's settings", File.ReadAllText(settings));
            // The refused game may add one line to the log and no more: log[0] is still the first
            // game's line, and log[1..] must hold a single entry.
            string[] log = File.ReadAllLines(folder.File(LogFile.NAME));
            Assert.Equal("the first game's log", log[0]);
            Assert.Contains("another Corvanta game is using the data folder", Assert.Single(log[1..]), StringComparison.Ordinal);
            Assert.False(File.Exists(folder.File(LogFile.NameOf(1))));

            // Asking again after the refused run shows that the run did not release the first
            // holder's lock on its way out.
            Assert.Null(DataFolderLock.Take(folder.Path, out refusal, out problem));
            Assert.NotNull(refusal);
        }

        using DataFolderLock? after = DataFolderLock.Take(folder.Path, out _, out _);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_lock_left_by_a_killed_game_does_not_block()
    {
        // flock(1) locks the way the game does; the one process left holding the lock is then killed.
        using Process holder = Process.Start(new ProcessStartInfo("sh", new[] { "-c", "exec 9>\"$0\" && flock -x 9 && exec sleep 60", folder.File(DataFolderLock.FILE_NAME) }) { UseShellExecute = false })!;
        // The shell needs a moment to reach flock, and until then the folder is free, so the test
        // polls before it kills anything.
        Assert.True(SpinWait.SpinUntil(() => HeldElsewhere(), TimeSpan.FromSeconds(10)), "the holder's lock was not seen");

        // Each exec replaces the shell, so this process is the sleep that has descriptor 9 open.
        // Had sleep been a child, it would outlive the kill and keep the lock.
        holder.Kill();
        holder.WaitForExit();

        // The lock file is still there, so the Take below succeeds because nobody holds the lock,
        // not because the file is gone.
        Assert.True(File.Exists(folder.File(DataFolderLock.FILE_NAME)));
        using DataFolderLock? taken = DataFolderLock.Take(folder.Path, out string? refusal, out string? problem);
        Assert.NotNull(taken);
        Assert.Null(refusal ?? problem);
    }

    /// <summary>
    /// A probe that gets the lock gives it back on return, so polling does not keep the holder out;
    /// flock waits for its turn. A null that comes without a refusal does not count as held.
    /// </summary>
    private bool HeldElsewhere()
    {
        using DataFolderLock? taken = DataFolderLock.Take(folder.Path, out string? refusal, out _);
        return taken is null && refusal is not null;
    }

    [Fact]
    public void A_folder_in_the_lock_s_place_refuses_the_game_instead_of_leaving_the_folder_unlocked()
    {
        Directory.CreateDirectory(folder.File(DataFolderLock.FILE_NAME));

        Assert.Null(DataFolderLock.Take(folder.Path, out string? refusal, out string? problem));
        int code = DesktopGame.Run(new[] { "--data-dir", folder.Path, "--frames", "5" });

        Assert.Null(problem);
        Assert.Contains("is a folder, not the game's lock file", refusal, StringComparison.Ordinal);
        Assert.Equal(1, code);
        Assert.False(File.Exists(folder.File(GameServices.SETTINGS_FILE)));
    }
}
