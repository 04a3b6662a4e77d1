using System.Text;
using Corvanta.Engine.Settings;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A settings file that cannot be read, found when the game starts: one log line names it and where it was kept,
/// the damaged file is kept byte for byte, the game plays with fresh settings, and what is won is saved to a new,
/// readable file that the next run reads back.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Report report;

    public DamagedStoreTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] valid = ValidFile();
        var random = new Random(4711);
        byte[] noise = new byte[4096];
        random.NextBytes(noise);
        byte[] flipped = (byte[])valid.Clone();
        flipped[valid.Length / 2] = (byte)'\u0001';
        return new TheoryData<string, byte[]>
        {
            { "random bytes", noise },
            { "cut in half", valid[..(valid.Length / 2)] },
            { "cut before its last brace", valid[..^2] },
            { "empty", Array.Empty<byte>() },
            { "a control character inside", flipped },
            { "another program's JSON", Encoding.UTF8.GetBytes("{\"window\":{\"width\":800}}") },
            { "a text file", Encoding.UTF8.GetBytes("ShowHelp=1\nsound_enabled=1\n") },
        };
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_is_kept_and_the_game_plays_and_saves_anew(string damage, byte[] content)
    {
        string path = GameBed.SettingsPath(folder.Path);
        string kept = path + FileSettingsStore.DamagedMarker + GameBed.STAMP;
        File.WriteAllBytes(path, content);

        using (GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path, level: "w1l1").Begin())
        {
            string line = Assert.Single(bed.LogSink.Lines, l => l.StartsWith("settings file ", StringComparison.Ordinal));
            Assert.Contains("could not be read", line, StringComparison.Ordinal);
            Assert.Contains(kept, line, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllBytes(kept));

            Assert.True(bed.RunUntilPlayable(), damage);
            Assert.True(bed.PlayDesignedSolution(), damage);
            ((FileSettingsStore)bed.Store).Flush();
            report.Damaged("settings file", $"{damage} ({content.Length} bytes); logged: {line}");
        }

        Assert.NotNull(FileSettingsStore.ReadFile(path, out string? problem));
        Assert.Null(problem);
        Assert.Equal(content, File.ReadAllBytes(kept));
        using GameBed again = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path).Begin();
        Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
        Assert.DoesNotContain(again.LogSink.Lines, l => l.StartsWith("settings file ", StringComparison.Ordinal));
    }

    /// <summary>A store file as the game writes it, with a few settings.</summary>
    private static byte[] ValidFile()
    {
        using var scratch = new TempFolder("store");
        var store = new FileSettingsStore(scratch.File("settings.json"));
        store.SetInt(SettingKeys.SHOW_HELP, 1);
        store.SetInt(SettingKeys.MUSIC_INDEX, 2);
        store.SetString("window", "a text with \"quotes\" and a line\nbreak");
        store.SetFloat("volume", 0.5f);
        store.Flush();
        return File.ReadAllBytes(store.Path);
    }
}
