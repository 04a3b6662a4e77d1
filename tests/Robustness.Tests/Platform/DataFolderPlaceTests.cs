/*
 * Starts the built game as a process of its own with a changed environment, then judges it from
 * outside by its exit code, its error output and what it left on disk. Start does this for all the
 * tests, so HOME, XDG_DATA_HOME and the display variables change for the child only and the test
 * process keeps its own. Paths handed to the child lie in a scratch folder that is deleted after
 * the test. The cases rest on Unix modes, links and variables, so on Windows each test returns at
 * once and counts as passed.
 */
using System.Diagnostics;
using Corvanta.Desktop;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// Where the game keeps the player's data when no --data-dir is given, started as the player starts it with a
/// hostile environment: without a home folder, or with one anyone may write to, it says so in one line, asks for
/// --data-dir and touches nothing; given a place of its own, it makes the folder for the player alone.
/// </summary>
public sealed class DataFolderPlaceTests : IDisposable
{
    private readonly TempFolder scratch = new("place");

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// The first text also chooses the setup: the test looks for the word "anyone" in it, so
    /// rewording a row can change what is tested. The second is a part of the expected error line.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "a home folder that does not exist", "there is no home folder to keep your progress in" },
        { "a folder anyone may write to as home, as the system's temporary folder is", "a folder anyone may write to" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Without_a_home_of_its_own_the_game_asks_for_a_data_folder_in_one_line(string what, string said)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // This path is never created, which is the whole setup of the first case.
        string home = scratch.File("gone");
        if (what.Contains("anyone", StringComparison.Ordinal))
        {
            home = scratch.File("tmp");
            Directory.CreateDirectory(home);
            // Octal 1777 is read, write and search for everyone plus the sticky bit. C# has no
            // octal literals, hence the conversion from text in base 8.
            File.SetUnixFileMode(home, (UnixFileMode)Convert.ToInt32("1777", 8));
        }

        (int code, string errors) = Start(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.Equal(1, code);
        // Dropping empty entries removes the piece after the final newline, so a stack trace or a
        // second message fails here.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Corvanta: ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains("--data-dir DIR", line, StringComparison.Ordinal);
        // The first check matters for the missing home, which must not be created; the second for
        // the open one, where a default data folder would go under .local.
        Assert.False(Directory.Exists(scratch.File("gone")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local")));
    }

    [Fact]
    public void A_data_folder_the_game_makes_is_open_to_the_player_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Nothing exists at this path yet, so the game has to make both xdg and the corvanta
        // folder inside it, and the modes of both are checked.
        string xdg = scratch.File("xdg");

        // No display: the game makes its folder, writes its log there and ends, saying why.
        Start(new Dictionary<string, string?> { ["HOME"] = scratch.File("gone"), ["XDG_DATA_HOME"] = xdg, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        string folder = Path.Combine(xdg, "corvanta");
        Assert.True(Directory.Exists(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(xdg));
        // Without this check the loop below would pass on an empty folder.
        Assert.NotEmpty(Directory.GetFiles(folder));
        foreach (string file in Directory.GetFiles(folder))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    public static TheoryData<string, string> Unmakeable() => new()
    {
        { "a loop of links", "is a link that leads to no folder" },
        { "a regular file", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void A_data_folder_that_cannot_be_made_is_said_once_and_plainly(string what, string said)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string folder = scratch.File("data");
        if (what == "a regular file")
        {
            File.WriteAllText(folder, "not a folder");
        }
        else
        {
            // The first link points at a name that does not exist yet, and the second closes the
            // loop: data leads to other, which leads back to data.
            File.CreateSymbolicLink(folder, scratch.File("other"));
            File.CreateSymbolicLink(scratch.File("other"), folder);
        }

        (_, string errors) = Start(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", folder);

        // Other error lines are allowed, since the game has no display either, but only one may
        // name the folder.
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines, l => l.Contains(folder, StringComparison.Ordinal));
        // The path appears twice, as in "cannot use the data folder X (X is a file, not a folder".
        // The bracket is left open so that more may follow.
        Assert.StartsWith($"cannot use the data folder {folder} ({folder} {said}", line, StringComparison.Ordinal);
        Assert.DoesNotContain("already exists", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the game for one frame with the given arguments added, and returns its exit code and
    /// its error output without carriage returns. A null value in the environment takes the
    /// variable away; variables not named are inherited.
    /// </summary>
    private static (int Code, string Errors) Start(Dictionary<string, string?> environment, params string[] arguments)
    {
        // Prefers the dotnet host named by DOTNET_HOST_PATH, if that file exists, and otherwise
        // finds dotnet on the search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(DesktopGame).Assembly.Location);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("1");
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string key, string? value) in environment)
        {
            // The child's environment starts as a copy of this process's, so a variable left
            // alone, such as a real DISPLAY, would reach the game.
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        using Process p = Process.Start(info)!;
        // Both streams are drained at the same time. If standard output were left unread, a full
        // pipe would block the game and the read of its errors would never end.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        _ = output.Result;
        return (p.ExitCode, errors.Replace("\r", "", StringComparison.Ordinal));
    }
}
