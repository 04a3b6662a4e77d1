using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>A click on something locked says what opens it.</summary>
public sealed class LockedClickTests
{
    private static string ShownMessage() => Toast.instance!.messageTransform!.GetComponent<Engine.UI.Label>()!.Text;

    [Theory]
    [InlineData("w1l1", 1, 2, "Win Apollo - 1 to open this level")]
    [InlineData("w2l5", 2, 6, "Win Demeter - 5 to open this level")]
    public void A_locked_level_names_the_level_to_win(string frontier, int world, int level, string message)
    {
        var bed = new SelectionBed(frontier);
        if (!bed.Row(world).IsExpanded())
        {
            bed.Row(world).ExpandImmediately();
            bed.Host.RunFor(0.5);
        }

        bed.Click(bed.Level(world, level));

        Assert.True(Toast.instance!.IsShowing());
        Assert.Equal(message, ShownMessage());
        Assert.Equal(Game.Platform.SceneIndex.SELECTION, bed.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_locked_worlds_header_names_the_last_level_of_the_world_before()
    {
        var bed = new SelectionBed("w1l3");
        bed.Controller.scrollRect!.NormalizedPosition = 0f;
        bed.Host.Step();

        bed.Click(bed.Row(2).leftBtn!);

        Assert.Equal("Win Apollo - 20 to open " + Corvanta.Game.Progress.GameProgess.Instance.ListWorld[1].Name, ShownMessage());
    }

    [Fact]
    public void A_click_on_an_open_level_says_nothing()
    {
        var bed = new SelectionBed("w1l3");

        bed.Click(bed.Level(1, 2));

        Assert.False(Toast.instance!.IsShowing());
    }
}
