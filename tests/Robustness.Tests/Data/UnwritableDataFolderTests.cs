using Corvanta.Engine.Input;
using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Robustness.Tests.Platform;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A data folder the game cannot write to: the game plays, says once that the settings cannot be saved, keeps
/// playing (the next level opens after a win), and what was stored there before is left exactly as it was. Where
/// the tests run with the rights of the system's administrator, a folder without write permission can still be
/// written, so a folder under a regular file stands in for it.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private const string Record =
        """{"CurrentLevel":"w1l2","MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[6]}],"hintedLevels":[]}""";

    private readonly TempFolder root = new("unwritable");
    private readonly Report report;

    public UnwritableDataFolderTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose() => root.Dispose();

    [Fact]
    public void Under_a_regular_file_the_game_plays_and_says_once_that_nothing_can_be_saved()
    {
        string file = Path.Combine(root.Path, "a file");
        File.WriteAllText(file, "not a folder");
        string folder = Path.Combine(file, "corvanta");

        PlayWithout(folder, "a folder under a regular file", startsAt: "w1l1");

        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void In_a_folder_without_write_permission_the_game_plays_and_the_stored_settings_stay_as_they_were()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string folder = Path.Combine(root.Path, "corvanta");
        Directory.CreateDirectory(folder);
        var before = new FileSettingsStore(GameBed.SettingsPath(folder));
        GameConfig config = GameConfig.Load(AppContext.BaseDirectory, null, null);
        before.SetString(GameProgess.SAVE_KEY, new SavedProgressCipher(config.ProgressRecord!).Encrypt(Record));
        before.SetInt(SettingKeys.SHOW_HELP, 1);
        before.Flush();
        byte[] stored = File.ReadAllBytes(before.Path);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
                                     UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        if (CanWrite(folder))
        {
            // The administrator writes anyway: a folder under a regular file is what cannot be written then.
            report.Line("unwritable data folder: running with administrator rights, a read-only folder stays writable; a folder under a regular file is used instead");
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Under_a_regular_file_the_game_plays_and_says_once_that_nothing_can_be_saved();
            return;
        }

        PlayWithout(folder, "a folder without write permission", startsAt: "w1l2");

        Assert.Equal(stored, File.ReadAllBytes(GameBed.SettingsPath(folder)));
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>Plays the frontier level to the win with <paramref name="folder"/> as the data folder, shares the
    /// screenshot, goes on to the next level and rolls there.</summary>
    private void PlayWithout(string folder, string what, string startsAt)
    {
        using var bed = new GameBed(store: GameBed.FileStore(folder), dataFolder: folder);
        bed.Host.Services.Set<IScreenCapture>(new DesktopLikeCapture(bed.Host.Log));
        bed.Begin();
        Assert.True(bed.Host.RunUntil(() => Game.UI.Selection.SelectWorldController.instance is not null && bed.Scene == Game.Platform.SceneIndex.SELECTION, 6));
        Assert.Equal(startsAt, GameProgess.Instance.MaxUnlockedLevel);
        bed.Host.RunFor(1);
        bed.Click(bed.Host.World.FindObjectsOfType<Game.UI.Selection.LevelButton>().First(b => GameProgess.LevelKey(b.WorldNumber, b.LevelNumber) == startsAt));

        Assert.True(bed.RunUntilPlayable(), what);
        Assert.True(bed.PlayDesignedSolution(), what);
        bed.Host.RunFor(1);
        bed.Click(bed.Button("ShareButton", bed.Ui!.levelComplete));
        bed.Host.RunFor(0.5);
        bed.Click(bed.Button("NextButton", bed.Ui.levelComplete));
        Assert.True(bed.RunUntilPlayable(), what);
        Assert.True(bed.Roll(Key.Right), what);
        bed.Host.RunFor(5);

        string saving = Assert.Single(bed.LogSink.Lines, l => l.StartsWith("settings could not be saved to ", StringComparison.Ordinal));
        Assert.Contains(GameBed.SettingsPath(folder), saving, StringComparison.Ordinal);
        Assert.Contains(bed.LogSink.Lines, l => l.StartsWith("the screenshot could not be saved to ", StringComparison.Ordinal));
        Assert.Equal(GameProgess.LevelKey(1, GameProgess.GetLevelNo(startsAt) + 1), GameProgess.Instance.MaxUnlockedLevel);
        report.Damaged("unwritable data folder", $"{what}; logged: {string.Join(" | ", bed.LogSink.Lines.Distinct())}");
    }

    private static bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
