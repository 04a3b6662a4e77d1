using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Game.Context;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>
/// The whole game as the desktop starts it, on the shipped levels: once a screen has settled, its frames ask for no
/// new picture and the host rests until the player acts, so a window draws nothing while nothing changes.
/// </summary>
public sealed class RestingFramesTests
{
    /// <summary>Seconds a settled screen is watched.</summary>
    private const double Watched = 10;

    private static HeadlessHost Game(string? level) => WholeGame.Start(level);

    /// <summary>The shipped level with the most cells on its board (entries other than "-").</summary>
    private static string LargestLevel()
    {
        string best = "w1l1";
        int most = 0;
        for (int w = 1; w <= GameProgess.WORLD_NAMES.Length; w++)
        {
            for (int l = 1; l <= GameProgess.LEVEL_OF_WORLD; l++)
            {
                string key = $"w{w}l{l}";
                int cells = PlayFixture.Shipped.Load(key)!.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Count(c => c != "-");
                if (cells > most)
                {
                    (best, most) = (key, cells);
                }
            }
        }

        return best;
    }

    /// <summary>Runs until the host has rested for a whole second (at most <paramref name="timeout"/> seconds).</summary>
    private static void Settle(HeadlessHost host, double timeout = 15)
    {
        int resting = 0;
        Assert.True(host.RunUntil(() => (resting = host.AtRest ? resting + 1 : 0) >= 60, timeout), "the screen never settled");
    }

    private static void AssertStill(HeadlessHost host)
    {
        long asked = host.FramesToPresent;
        double end = host.Clock.Time + Watched;
        while (host.Clock.Time < end)
        {
            host.Step();
            Assert.True(host.AtRest, $"not at rest at {host.Clock.Time:0.00} s");
        }

        Assert.Equal(asked, host.FramesToPresent);
        Assert.Equal(double.PositiveInfinity, host.NextTimedChange);
    }

    public static TheoryData<string> Screens => new()
    {
        "w1l1 in play",
        "the largest board in play",
        "the pause dialog",
        "the selection screen",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_settled_screen_asks_for_no_new_picture(string screen)
    {
        HeadlessHost host = Game(screen switch
        {
            "w1l1 in play" or "the pause dialog" => "w1l1",
            "the largest board in play" => LargestLevel(),
            _ => null,
        });
        if (screen == "the pause dialog")
        {
            Assert.True(host.RunUntil(() => GameManager.instance is { isPlaying: true }, 10));
            host.Press(Key.Escape);
            host.Step();
            Assert.True(UIManager.instance!.IsDialogOnScreen());
        }

        Settle(host);
        if (screen == "the selection screen")
        {
            Assert.Equal(SceneIndex.SELECTION, host.Scenes.ActiveIndex);
        }

        AssertStill(host);
    }

    [Fact]
    public void A_roll_asks_for_a_picture_in_every_frame_from_the_keys_to_its_landing_and_then_the_level_rests_again()
    {
        HeadlessHost host = Game("w1l1");
        Settle(host);
        long asked = host.FramesToPresent;

        host.Press(Key.Right);
        for (int i = 1; i <= 12; i++)
        {
            host.Step();
            Assert.Equal(asked + i, host.FramesToPresent);
            Assert.False(host.AtRest);
        }

        Settle(host);
        AssertStill(host);
    }

    [Fact]
    public void The_focus_ring_breathes_once_where_the_focus_moves_and_then_holds_still()
    {
        HeadlessHost host = Game(null);
        Settle(host);
        var events = Engine.UI.EventSystem.Find(host)!;
        Engine.UI.Button? focused = events.CurrentSelected;
        long asked = host.FramesToPresent;

        host.Press(Key.Left);
        host.Step();
        Assert.NotSame(focused, events.CurrentSelected);
        Settle(host);

        // The breath takes its 1.25 s, a frame each, and nothing goes on after it.
        long breath = host.FramesToPresent - asked;
        Assert.InRange(breath, (int)(Engine.UI.EventSystem.FocusBreathTime * 60), (int)(Engine.UI.EventSystem.FocusBreathTime * 60) + 20);
        AssertStill(host);
    }
}
