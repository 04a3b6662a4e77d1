/*
 * Drives the static UsageStats against real files in a temporary folder that is unique to each
 * test. The constructor composes the game's services with that folder and an in-memory store,
 * which has to happen before a test sends anything. The tests then send events, some after binding
 * a small limit, and read the current file and its older copy back as one JSON object a line.
 */
using System.Text.Json;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

/// <summary>The usage statistics stay small: each file holds at most its limit, the full one moves aside as the older
/// copy, and the two together keep the latest events; the setting switches them off.</summary>
public sealed class UsageStatsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-usage-" + Guid.NewGuid().ToString("N"));
    private readonly MemorySettingsStore store = new();

    public UsageStatsTests()
    {
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(new MemoryTextResources());
        GameServices.Compose(host, new GameDevices { DataFolder = new FixedDataFolder(folder), Store = store });
    }

    private string Current => Path.Combine(folder, GameServices.USAGE_FILE);

    private string Older => UsageStats.OlderCopy(Current);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A file that does not exist reads as an empty list, so callers need not know whether an older
    /// copy was ever made.
    /// </summary>
    private static List<string> Levels(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level_name").GetString()!).ToList() : new();

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(400)]
    public void Each_file_stays_within_its_limit_and_the_two_keep_the_latest_events_in_order(int events)
    {
        const long limit = 1000;
        UsageStats.Bind(Current, limit);
        for (int i = 0; i < events; i++)
        {
            UsageStats.Send("level_start", "level_name", "w1l" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.InRange(new FileInfo(Current).Length, 1, limit);
        // The older copy goes first, because its events were sent before those in the current
        // file.
        List<string> kept = Levels(Older).Concat(Levels(Current)).ToList();
        List<string> sent = Enumerable.Range(0, events).Select(i => "w1l" + i).ToList();
        // What was kept must be the unbroken tail of what was sent: if 30 of 400 remain, they are
        // w1l370 to w1l399. A gap or a swap fails here.
        Assert.Equal(sent.TakeLast(kept.Count), kept);
        if (File.Exists(Older))
        {
            Assert.InRange(new FileInfo(Older).Length, 1, limit);

            // Only a file that was full moved aside: the next event would not have fitted in it.
            Assert.True(new FileInfo(Older).Length + File.ReadLines(Current).First().Length + 1 > limit);
        }
        else
        {
            Assert.Equal(sent, kept);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_setting_keeps_or_switches_off_the_statistics(int? setting, bool kept)
    {
        if (setting is int value)
        {
            store.SetInt(SettingKeys.USAGE_STATS, value);
        }

        // Nothing is bound here, so the event goes to the file the constructor's composition set
        // up. With null the key stays unset, which must count as on.
        UsageStats.Send("level_complete", "level_name", "w2l3");

        Assert.Equal(kept ? new[] { "w2l3" } : Array.Empty<string>(), Levels(Current));
    }

    [Fact]
    public void A_link_in_the_older_copys_place_is_replaced_and_what_it_points_to_is_left_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string precious = Path.Combine(folder, "precious.txt");
        File.WriteAllText(precious, "mine");
        File.CreateSymbolicLink(Older, precious);
        UsageStats.Bind(Current, 200);
        // The names and value alone take 25 characters an event, so ten events exceed 200 and the
        // full file has to move onto the link's place.
        for (int i = 0; i < 10; i++)
        {
            UsageStats.Send("level_start", "level_name", "w1l1");
        }

        Assert.Equal("mine", File.ReadAllText(precious));
        Assert.Null(new FileInfo(Older).LinkTarget);
    }
}
