using Corvanta.Desktop;
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Files;
using Corvanta.Game.Context;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// A link planted in the data folder where the game keeps a file of its own, pointing at a file of the player's
/// elsewhere or at nothing: the game never writes through it (the file it points to stays exactly as it was, and a
/// missing one is not made), says so once in the log, and plays on.
/// </summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private const string Victim = "the player's own file\n";

    private readonly TempFolder folder = new("links");
    private readonly TempFolder elsewhere = new("link-targets");
    private readonly Report report;

    public DataFolderLinkTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    public static TheoryData<string, bool> Places() => new()
    {
        { GameServices.USAGE_FILE, true },
        { GameServices.USAGE_FILE, false },
        { GameServices.SETTINGS_FILE, true },
        { GameServices.SETTINGS_FILE, false },
        { GameServices.SETTINGS_FILE + ".tmp", true },
        { GameServices.SETTINGS_FILE + ".tmp", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_game_that_plays_and_saves_never_writes_through_a_link(string name, bool targetExists)
    {
        string target = Plant(name, targetExists);

        using (GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path, level: "w1l1").Begin())
        {
            Assert.True(bed.RunUntilPlayable());
            Assert.True(bed.PlayDesignedSolution());
            bed.Host.RunFor(3);
            Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
            report.Hostile("link in the data folder", $"{name} → {(targetExists ? "a file" : "nothing")}: {bed.LogSink.Lines.FirstOrDefault(l => l.Contains("link", StringComparison.Ordinal))}");
        }

        AssertUntouched(target, targetExists);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_the_lock_s_place_is_refused_in_one_line_and_not_followed(bool targetExists)
    {
        string target = Plant(DataFolderLock.FILE_NAME, targetExists);

        Assert.Null(DataFolderLock.Take(folder.Path, out string? refusal, out string? problem));

        Assert.Null(problem);
        Assert.Contains("is a link", refusal, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refusal, StringComparison.Ordinal);
        AssertUntouched(target, targetExists);
    }

    [Fact]
    public void A_refused_second_game_does_not_write_its_note_through_a_log_link()
    {
        string target = Plant(LogFile.NAME, targetExists: true);
        using DataFolderLock? first = DataFolderLock.Take(folder.Path, out _, out _);
        Assert.NotNull(first);

        int code = DesktopGame.Run(new[] { "--data-dir", folder.Path, "--frames", "5" });

        Assert.Equal(DesktopGame.ANOTHER_GAME_RUNNING, code);
        AssertUntouched(target, targetExists: true);
    }

    /// <summary>Puts a link named <paramref name="name"/> in the data folder to a file elsewhere (made when
    /// <paramref name="targetExists"/>); returns the file's path.</summary>
    private string Plant(string name, bool targetExists)
    {
        string target = elsewhere.File("victim-" + name);
        if (targetExists)
        {
            File.WriteAllText(target, Victim);
        }

        File.CreateSymbolicLink(folder.File(name), target);
        return target;
    }

    private static void AssertUntouched(string target, bool targetExists)
    {
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal(Victim, File.ReadAllText(target));
        }
    }
}
