using System.Diagnostics;
using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The system asks the game to end a moment after a win (a logout, a terminal closed, kill, Ctrl+C): the game ends
/// as if the player quit, and the win is saved, whichever of the signals it was.
/// </summary>
public sealed class EndSignalTests
{
    private const string Level = "w1l1";

    private readonly ITestOutputHelper output;

    public EndSignalTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_a_moment_after_a_win_ends_the_game_with_the_win_saved(string signal)
    {
        using var s = new GameSession("end-signal-" + signal.ToLowerInvariant(), output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        s.Play(ShippedLevels.Solution(Level));
        s.WaitFor("win");

        // Well within the second a change waits before it is written by itself.
        Thread.Sleep(300);
        using (Process kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + signal, s.Game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
        {
            kill.WaitForExit();
        }

        Assert.True(s.Game.WaitForExit(TimeSpan.FromSeconds(20)), $"the game did not end on SIG{signal}");
        Assert.Equal(0, s.Game.ExitCode);
        GameProgess record = StoredData.Read(s.DataDir).Progress();
        Assert.Equal("w1l2", record.MaxUnlockedLevel);
        Assert.Equal(new[] { ShippedLevels.Solution(Level).Split(' ', StringSplitOptions.RemoveEmptyEntries).Length }, record.ListWorld[0].ListStep);
    }
}
