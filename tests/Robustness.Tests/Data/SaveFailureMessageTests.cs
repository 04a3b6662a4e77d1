using Corvanta.Engine.Settings;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A save that fails is shown to the player, not only logged: after a win whose progress cannot be written, the
/// message "Progress could not be saved: " and why comes up once (not again at the next win while saving still
/// fails), the game keeps trying, and once a save has succeeded a new failure is told again.
/// </summary>
public sealed class SaveFailureMessageTests : IDisposable
{
    private readonly TempFolder root = new("savefail");
    private readonly Report report;

    public SaveFailureMessageTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose() => root.Dispose();

    public static TheoryData<string, string> Cases() => new()
    {
        { "a folder under a regular file", "the data folder cannot be made; the game keeps trying" },
        { "a folder name longer than the system takes", "the path of the data folder is too long; the game keeps trying" },
        { "a full disk", "the disk is full; the game keeps trying" },
        { "a folder in the settings file's place", "settings.json is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_save_is_shown_to_the_player_once_with_its_reason(string what, string reason)
    {
        SmallDisk? disk = null;
        string folder;
        switch (what)
        {
            case "a folder under a regular file":
                File.WriteAllText(Path.Combine(root.Path, "file"), "");
                folder = Path.Combine(root.Path, "file", "corvanta");
                break;
            case "a folder in the settings file's place":
                folder = root.Path;
                Directory.CreateDirectory(GameBed.SettingsPath(folder));
                break;
            case "a folder name longer than the system takes":
                folder = Path.Combine(root.Path, new string('x', 300));
                break;
            default:
                disk = SmallDisk.TryMount();
                if (disk is null)
                {
                    report.Line("save failure message: no small disk can be mounted here; the full disk case is left out");
                    return;
                }

                folder = disk.Path;
                break;
        }

        try
        {
            using var bed = new GameBed(store: GameBed.FileStore(folder), dataFolder: folder, level: "w1l1").Begin();
            disk?.Fill();

            Assert.True(bed.RunUntilPlayable());
            Assert.True(bed.PlayDesignedSolution());
            bed.Host.RunFor(6);
            bed.Click(bed.Button("NextButton", bed.Ui!.levelComplete));
            Assert.True(bed.RunUntilPlayable() && bed.PlayDesignedSolution());
            bed.Host.RunFor(12);

            string message = Assert.Single(Shown(bed));
            Assert.Equal(SaveFailureNotice.PREFIX + reason, message);
            Assert.Equal("w1l3", GameProgess.Instance.MaxUnlockedLevel);
            report.Damaged("failed save shown to the player", $"{what}: \"{message}\"");

            if (disk is not null)
            {
                // Nothing cut short is left taking room.
                Assert.False(File.Exists(GameBed.SettingsPath(folder) + ".tmp"));
                var store = (FileSettingsStore)bed.Store;
                disk.Free();
                bed.Host.RunFor(3);
                Assert.False(store.HasUnsavedChanges);
                disk.Fill();
                bed.Click(bed.Button("NextButton", bed.Ui!.levelComplete));
                Assert.True(bed.RunUntilPlayable() && bed.PlayDesignedSolution());
                bed.Host.RunFor(6);
                Assert.Equal(2, Shown(bed).Count);
            }
        }
        finally
        {
            disk?.Dispose();
        }
    }

    /// <summary>The save failure messages the toast has brought on screen so far, one per showing.</summary>
    private static List<string> Shown(GameBed bed) =>
        bed.Trace.Details("toast").Where(m => m.StartsWith(SaveFailureNotice.PREFIX, StringComparison.Ordinal)).ToList();

}
