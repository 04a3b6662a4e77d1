using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Progress;
using Corvanta.Robustness.Tests.Platform;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A full disk: on a real tiny file system where the machine lets the test mount one, else through a folder in the place
/// of the temporary file, which fails every write as a full disk does. Saving fails, is logged once and is tried again, the last good
/// settings file and shared picture stay whole, the game plays on, and once there is room again the changes arrive.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly SmallDisk? disk = SmallDisk.TryMount();
    private readonly TempFolder? plain;
    private readonly Report report;

    public FullDiskTests(ITestOutputHelper output)
    {
        report = new Report(output);
        if (disk is null)
        {
            plain = new TempFolder("fulldisk");
        }
    }

    private string Folder => disk?.Path ?? plain!.Path;

    private string How => disk is null ? "writes that fail as on a full disk" : "a real 512 KB file system, filled";

    public void Dispose()
    {
        disk?.Dispose();
        plain?.Dispose();
    }

    [Fact]
    public void The_game_plays_on_a_full_disk_and_saves_once_there_is_room()
    {
        string settings = Path.Combine(Folder, GameServices.SETTINGS_FILE);
        using (GameBed first = new GameBed(store: GameBed.FileStore(Folder), dataFolder: Folder, level: "w1l1").Begin())
        {
            Assert.True(first.RunUntilPlayable());
            Assert.True(first.PlayDesignedSolution());
            ((FileSettingsStore)first.Store).Flush();
        }

        byte[] saved = File.ReadAllBytes(settings);
        FillDisk(settings);
        using (GameBed bed = new GameBed(store: GameBed.FileStore(Folder), dataFolder: Folder, level: "w1l2").Begin())
        {
            Assert.True(bed.RunUntilPlayable());
            Assert.True(bed.PlayDesignedSolution());
            var store = (FileSettingsStore)bed.Store;
            store.Flush();
            bed.Host.RunFor(3);

            Assert.True(store.HasUnsavedChanges);
            Assert.Equal("w1l3", GameProgess.Instance.MaxUnlockedLevel);
            Assert.Equal(saved, File.ReadAllBytes(settings));
            string line = Assert.Single(bed.LogSink.Lines, l => l.StartsWith("settings could not be saved", StringComparison.Ordinal));
            report.Damaged("full disk", $"{How}: {line}");

            FreeDisk(settings);
            bed.Host.RunFor(2);
            Assert.False(store.HasUnsavedChanges);
        }

        Assert.NotNull(FileSettingsStore.ReadFile(settings, out string? problem));
        Assert.Null(problem);
        using GameBed again = new GameBed(store: GameBed.FileStore(Folder), dataFolder: Folder).Begin();
        Assert.Equal("w1l3", GameProgess.Instance.MaxUnlockedLevel);
    }

    [Fact]
    public void A_picture_shared_on_a_full_disk_leaves_the_last_one_whole()
    {
        string picture = Path.Combine(Folder, "Corvanta.png");
        File.WriteAllBytes(picture, DesktopLikeCapture.Picture);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        byte[] big = new byte[256 * 1024];
        DesktopLikeCapture.Picture.CopyTo(big, 0);
        DesktopLikeCapture.Picture[^12..].CopyTo(big, big.Length - 12);

        // As the window library's exporter does: write what it can and report success.
        bool ok = Screenshot.Save(picture, log, file =>
        {
            if (disk is null)
            {
                File.WriteAllBytes(file, Array.Empty<byte>());
                return true;
            }

            disk.Fill();
            try
            {
                File.WriteAllBytes(file, big);
            }
            catch (IOException)
            {
            }

            return true;
        });

        Assert.False(ok);
        Assert.Equal(DesktopLikeCapture.Picture, File.ReadAllBytes(picture));
        string line = Assert.Single(sink.Lines);
        Assert.Contains("the one there before is kept", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Folder, "*.png"));
        report.Damaged("full disk", $"{How}, sharing: {line}");
    }

    /// <summary>Makes the next write of the settings fail as on a full disk.</summary>
    private void FillDisk(string settings)
    {
        if (disk is not null)
        {
            disk.Fill();
        }
        else
        {
            // The temporary file cannot be made where a folder stands: every write fails until it goes.
            Directory.CreateDirectory(settings + ".tmp");
        }
    }

    private void FreeDisk(string settings)
    {
        if (disk is not null)
        {
            disk.Free();
        }
        else
        {
            Directory.Delete(settings + ".tmp");
        }
    }
}
