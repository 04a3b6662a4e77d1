using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>A player makes a level in the workshop with keys only, sees it proved, plays it, shares its code, and a
/// second player with a data folder of their own types the code in and wins the same level.</summary>
public sealed class WorkshopTests
{
    private readonly ITestOutputHelper output;

    public WorkshopTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>From the title to the workshop, keys only.</summary>
    private static void OpenWorkshop(GameSession s)
    {
        s.Launch();
        s.WaitFor("scene", "0");
        s.Until(() => s.Key("space"), "scene", "2");
        s.Until(() => s.Key("w"), "scene", "3");
        s.WaitFor("workshop_open");
    }

    private static void Keys(GameSession s, string keys)
    {
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            s.Key(key);
        }
    }

    /// <summary>Plays the board in the game's own level driver and wins it in its minimum of four rolls.</summary>
    private static void PlayAndWin(GameSession s)
    {
        s.Key("p");
        s.WaitFor("play_test");
        s.WaitFor("level_open", "trial", seconds: 20);
        s.Play("R R R R");
        TraceLine win = s.WaitFor("win");
        Assert.Equal("trial 4 4 4", win.Detail);
    }

    [Fact]
    public void A_level_drawn_with_keys_is_proved_won_shared_and_won_again_from_its_code_elsewhere()
    {
        string code;
        using (var s = new GameSession("workshop-make", output))
        {
            OpenWorkshop(s);

            // The cursor starts on row 6, column 8: the start goes four to the left, two bricks after it, then a soft
            // switch of number 1 and its withdrawn bridge, a brick, and last the hole.
            Keys(s, "Left Left Left Left e space q Right space Right space Right Right Right space");
            Keys(s, "Left Left e e e e space Right e e e e e e e space");
            s.WaitFor("workshop_proof", "Cannot be won");
            s.Screenshot("without-the-hole");
            Keys(s, "Right Right q q q q q q q q q space");
            s.WaitFor("workshop_proof", "Minimum 4 moves");
            s.Screenshot("proved");

            PlayAndWin(s);
            s.Until(() => s.Key("Return"), "scene", "3", seconds: 10);
            s.WaitFor("workshop_open");
            s.Key("c");
            code = s.WaitFor("share_code").Detail;
            s.Screenshot("code-copied");
        }

        Assert.StartsWith("CV1", code, StringComparison.Ordinal);
        using (var s = new GameSession("workshop-import", output))
        {
            OpenWorkshop(s);
            s.Until(() => s.Key("v"), "workshop_entry", "code");
            foreach (char ch in code.ToLowerInvariant())
            {
                s.Key(ch.ToString());
            }

            s.Key("Return");
            s.WaitFor("workshop_import", "ok");
            s.WaitFor("workshop_proof", "Minimum 4 moves");
            s.Screenshot("imported");
            PlayAndWin(s);
        }
    }
}
