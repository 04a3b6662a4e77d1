using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>A player without a mouse, outside television mode: a key skips the title's wait, Enter opens the level the
/// focus starts on, the guide closes with Escape, the arrows win the level, and Enter on the result goes on.</summary>
public sealed class KeyboardOnlyTests
{
    private readonly ITestOutputHelper output;

    public KeyboardOnlyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void A_level_is_reached_and_won_with_keys_only()
    {
        using var s = new GameSession("keyboard-only", output);
        s.Launch();
        s.WaitFor("scene", "0");
        DateTime titleShown = DateTime.UtcNow;
        s.Until(() => s.Key("space"), "scene", "2");
        Assert.True(DateTime.UtcNow - titleShown < TimeSpan.FromSeconds(2.9), "the key did not cut the title's wait short");
        s.WaitForSelection("selection", 1);

        s.Until(() => s.Key("Return"), "scene", "1");
        s.WaitFor("level_open", "w1l1");
        s.WaitForWidget("HelpPanel/Panel", "the guide on the first visit", w => w.Alpha >= 0.99f);
        s.Screenshot("guide-opens-by-itself");
        s.Key("Escape");
        s.WaitForNoWidget("HelpPanel", "the level without the guide");

        string solution = ShippedLevels.Solution("w1l1");
        s.Play(solution);
        TraceLine win = s.WaitFor("win");
        Assert.StartsWith("w1l1 ", win.Detail, StringComparison.Ordinal);
        s.WaitForWidget("LevelComplete/Panel/NextButton", "the level complete panel with the focus on its next button", w => w.Focused);
        s.Screenshot("level-complete");

        // The focus is on the next button: Enter goes on to the next level.
        s.Until(() => s.Key("Return"), "level_open", "w1l2", seconds: 20);
    }
}
