/*
 * Opens the selection screen with a given frontier level, clicks a level or a world header, and
 * reads the shared toast for the answer. The wording depends on how far the target lies beyond the
 * frontier.
 */
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>A click on something locked says what opens it.</summary>
public sealed class LockedClickTests
{
    private static string ShownMessage() => Toast.instance!.messageTransform!.GetComponent<Engine.UI.Label>()!.Text;

    /// <summary>
    /// With the frontier at level 2, level 7 needs several wins, so the message adds the levels
    /// after it; a target directly behind the frontier names one win. The empty message marks a
    /// click on the open frontier itself.
    /// </summary>
    [Theory]
    [InlineData("w1l1", 1, 2, "Win Apollo - 1 to open this level")]
    [InlineData("w2l5", 2, 6, "Win Demeter - 5 to open this level")]
    [InlineData("w1l2", 1, 7, "Win Apollo - 2 and the levels after it to open this level")]
    [InlineData("w1l20", 1, 20, "")]
    [InlineData("w3l4", 3, 20, "Win Hephaestus - 4 and the levels after it to open this level")]
    public void A_locked_level_names_the_level_to_win(string frontier, int world, int level, string message)
    {
        var bed = new SelectionBed(frontier);
        // A level in a collapsed row cannot be clicked, so the row is opened and given time to lay
        // out.
        if (!bed.Row(world).IsExpanded())
        {
            bed.Row(world).ExpandImmediately();
            bed.Host.RunFor(0.5);
        }

        bed.Click(bed.Level(world, level));

        Assert.Equal(message.Length > 0, Toast.instance!.IsShowing());
        if (message.Length > 0)
        {
            Assert.Equal(message, ShownMessage());
        }

        Assert.Equal(Game.Platform.SceneIndex.SELECTION, bed.Host.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("w1l3", "Win Apollo - 3 and the levels after it to open ")]
    [InlineData("w1l20", "Win Apollo - 20 to open ")]
    public void A_locked_worlds_header_names_the_frontier(string frontier, string message)
    {
        var bed = new SelectionBed(frontier);
        bed.Controller.scrollRect!.NormalizedPosition = 0f;
        bed.Host.Step();

        bed.Click(bed.Row(2).leftBtn!);

        // ListWorld counts from 0, so index 1 is the second world, whose header was clicked.
        Assert.Equal(message + Corvanta.Game.Progress.GameProgess.Instance.ListWorld[1].Name, ShownMessage());
    }

    [Fact]
    public void A_click_on_an_open_level_says_nothing()
    {
        var bed = new SelectionBed("w1l3");

        bed.Click(bed.Level(1, 2));

        Assert.False(Toast.instance!.IsShowing());
    }
}
