using System.Text;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>
/// A settings file far longer than the game ever writes (something appended a huge value to it) is damaged, not a
/// reason to stop saving: what its first part holds is kept, the whole file is kept aside, a clean file replaces it
/// and later changes are saved as usual.
/// </summary>
public sealed class OversizedSettingsFileTests : IDisposable
{
    private static readonly DateTime When = new(2031, 4, 5, 6, 7, 8);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-oversized-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public OversizedSettingsFileTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(sink);
    }

    private string StorePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_file_longer_than_the_limit_keeps_its_readable_start_and_saving_goes_on()
    {
        var text = new StringBuilder("{\n  \"corvanta-settings\": 1,\n  \"values\": {\n");
        text.Append("    \"GameProgress\": {\n      \"text\": \"the record\"\n    },\n");
        text.Append("    \"a\": {\n      \"int\": 7\n    },\n");
        text.Append("    \"huge\": {\n      \"text\": \"").Append('h', (int)FileSettingsStore.MaxFileBytes).Append("\"\n    }\n  }\n}\n");
        byte[] content = Encoding.UTF8.GetBytes(text.ToString());
        File.WriteAllBytes(StorePath, content);

        var store = new FileSettingsStore(StorePath, log, () => When);

        Assert.Equal("the record", store.GetString("GameProgress"));
        Assert.Equal(7, store.GetInt("a"));
        Assert.False(store.HasKey("huge"));
        Assert.Equal(content.Length, new FileInfo(store.DamagedCopyPath!).Length);
        Assert.Contains($"{content.Length} bytes long", Assert.Single(sink.Lines), StringComparison.Ordinal);
        Assert.True(new FileInfo(StorePath).Length < 1000);

        store.SetInt("a", 8);
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal(8, new FileSettingsStore(StorePath).GetInt("a"));
    }
}
