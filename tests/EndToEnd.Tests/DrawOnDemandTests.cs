using System.Diagnostics;
using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The window draws only when its picture changes: a level at rest keeps its picture on the screen, what another
/// window uncovers is drawn again, a key is answered at once, and a minimised game still ends at once on SIGTERM,
/// keeping its window's place.
/// </summary>
public sealed class DrawOnDemandTests
{
    private const string Level = "w1l1";

    private readonly ITestOutputHelper output;

    public DrawOnDemandTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void A_level_at_rest_keeps_its_picture_and_draws_again_what_another_window_uncovers()
    {
        using var s = new GameSession("rest-picture", output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        var whole = new PixelRect(s.Map.OriginX, s.Map.OriginY, s.Map.OriginX + GameSession.WIDTH, s.Map.OriginY + GameSession.HEIGHT);
        Picture settled = WaitUntilStill(s, whole, "settled");

        // Nothing moves for a while: the picture stays as it was drawn.
        Thread.Sleep(2500);
        Picture later = s.Screenshot("still-later");
        Assert.True(later.ChangedShare(settled, whole) < 0.001, $"the picture at rest changed by {later.ChangedShare(settled, whole):P2}");

        // A window over the board and the top bar, then taken away: the game draws that part again.
        var covered = new PixelRect(s.Map.OriginX + 200, s.Map.OriginY, s.Map.OriginX + 900, s.Map.OriginY + 500);
        using (XWindows.Cover(s.Display, covered.Left, covered.Top, covered.Right - covered.Left, covered.Bottom - covered.Top))
        {
            s.WaitForScreen("covered", "another window over the game", p => p.ChangedShare(settled, covered) > 0.5);
        }

        s.WaitForScreen("uncovered", "the game drawn again where the other window was", p => p.ChangedShare(settled, whole) < 0.001, seconds: 5);
    }

    [Fact]
    public void A_key_wakes_a_game_at_rest_and_the_block_rolls()
    {
        using var s = new GameSession("rest-key", output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        var whole = new PixelRect(s.Map.OriginX, s.Map.OriginY, s.Map.OriginX + GameSession.WIDTH, s.Map.OriginY + GameSession.HEIGHT);
        Picture settled = WaitUntilStill(s, whole, "settled");
        Thread.Sleep(1500);

        s.Key("Right");
        s.WaitFor("move", "R", seconds: 5);
        s.WaitForScreen("rolled", "the block on its way", p => p.ChangedShare(settled, whole) > 0.002, seconds: 5);
    }

    [Fact]
    public void SIGTERM_while_minimised_ends_the_game_at_once_and_keeps_its_windows_place()
    {
        using var s = new GameSession("minimised-term", output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        XWindows.Minimise(s.Display, s.WindowId);
        s.Note("window minimised");
        Thread.Sleep(1500);

        var took = Stopwatch.StartNew();
        Command.Run("kill", new[] { "-TERM", s.Game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, s.Display, TimeSpan.FromSeconds(5));
        s.WaitForExit(seconds: 5);
        s.Note($"the game ended {took.Elapsed.TotalSeconds:0.00} s after SIGTERM");

        Assert.True(took.Elapsed < TimeSpan.FromSeconds(2), $"the game took {took.Elapsed.TotalSeconds:0.0} s to end");
        IReadOnlyDictionary<string, object> stored = StoredData.Read(s.DataDir).Values;
        Assert.Equal(GameSession.WIDTH, Convert.ToInt32(stored["window_width"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("window_x", stored.Keys);
        Assert.Contains(File.ReadAllLines(Path.Combine(s.DataDir, "corvanta.log")), l => l.Contains("SIGTERM received", StringComparison.Ordinal));
    }

    /// <summary>Waits until two screenshots a second apart show the same picture, and returns the later one.</summary>
    private static Picture WaitUntilStill(GameSession s, PixelRect region, string name)
    {
        Picture before = s.Screenshot(name + "-probe");
        var end = Stopwatch.StartNew();
        while (end.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1000);
            Picture now = s.Screenshot(name);
            if (now.ChangedShare(before, region) < 0.0005)
            {
                return now;
            }

            before = now;
        }

        s.Fail("the picture never came to rest");
        throw new InvalidOperationException();
    }
}
