using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The six-page guide: it opens by itself on the first visit to a level, pages forward and back with the arrow keys
/// and its buttons, stops at its first and last pages, closes with its close button or the back key, is marked as
/// seen so that it never opens by itself again, and opens again at its first page from the pause dialog.
/// </summary>
public sealed class HelpPanelTests
{
    private const string Level = "w1l1";

    /// <summary>Share of changed pixels of the title or the page number above which they show another page.</summary>
    private const double OtherPage = 0.01;

    /// <summary>Share of changed pixels of both below which they show the same page.</summary>
    private const double SamePage = 0.002;

    private readonly ITestOutputHelper output;

    public HelpPanelTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void GuidePagesThroughAndStaysClosedOnceSeen()
    {
        using var s = new GameSession("help-panel", output);
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        s.WaitForWidget("HelpPanel/Panel", "the guide, opened by itself on the first visit", w => w.Alpha >= 0.99f);
        PixelRect[] text = TextRegions(s);
        var pages = new Picture[HelpPanel.MAX_STEP + 1];
        pages[1] = s.Screenshot("guide-page-1");

        // Forward with the right arrow key to the last page.
        for (int page = 2; page <= HelpPanel.MAX_STEP; page++)
        {
            s.Key("Right");
            s.WaitFor("page", Number(page));
            pages[page] = PageAtRest(s, $"guide-page-{page}");
        }

        for (int a = 1; a <= HelpPanel.MAX_STEP; a++)
        {
            for (int b = a + 1; b <= HelpPanel.MAX_STEP; b++)
            {
                s.Note($"pages {a} and {b}: {Difference(pages[a], pages[b], text):P1} of the title or number changed");
                Assert.True(Difference(pages[a], pages[b], text) > OtherPage, $"pages {a} and {b} of the guide show the same title and number");
            }
        }

        // The last page has no next page: the key turns no page.
        s.Key("Right");
        Assert.Null(s.TryWaitFor("page", null, HelpPanel.PAGE_TURN_TIME * 4));
        Assert.True(Difference(s.Screenshot("guide-last-page-stays"), pages[HelpPanel.MAX_STEP], text) < SamePage, "the right key moved past the last page of the guide");

        // Back with the previous button and the left key, forward again with the next button: the same pages as before.
        s.ClickWidget("HelpPanel/Panel/PreviousButton", "the guide's previous button");
        s.WaitFor("page", Number(5));
        Assert.True(Difference(PageAtRest(s, "guide-back-to-5"), pages[5], text) < SamePage, "the previous button did not bring page 5 back");
        s.Key("Left");
        s.WaitFor("page", Number(4));
        Assert.True(Difference(PageAtRest(s, "guide-back-to-4"), pages[4], text) < SamePage, "the left key did not bring page 4 back");
        s.ClickWidget("HelpPanel/Panel/NextButton", "the guide's next button");
        s.WaitFor("page", Number(5));
        Assert.True(Difference(PageAtRest(s, "guide-on-to-5"), pages[5], text) < SamePage, "the next button did not bring page 5 again");
        for (int page = 4; page >= 1; page--)
        {
            s.Key("Left");
            s.WaitFor("page", Number(page));
            Assert.True(Difference(PageAtRest(s, $"guide-back-to-{page}"), pages[page], text) < SamePage, $"page {page} did not come back");
        }

        // The first page has no previous page either.
        s.Key("Left");
        Assert.Null(s.TryWaitFor("page", null, HelpPanel.PAGE_TURN_TIME * 4));
        Assert.True(Difference(s.Screenshot("guide-first-page-stays"), pages[1], text) < SamePage, "the left key moved before the first page");

        // The close button; the block takes the keys again.
        s.ClickWidget("HelpPanel/Panel/CloseButton", "the guide's close button");
        s.WaitForNoWidget("HelpPanel", "the level without the guide");
        string solution = ShippedLevels.Solution(Level);
        s.Play(solution.Split(' ')[0]);

        // From the pause dialog the guide opens again, at its first page; the back key closes it.
        s.WaitForModeButtons();
        s.ClickUntilWidget("RightButtons/PauseButton", "PauseDialog/Panel", "the pause dialog");
        s.ClickUntilWidget("PauseDialog/Panel/IconRow/HelpButtonSlot/HelpButton", "HelpPanel/Panel", "the guide");
        Assert.True(Difference(PageAtRest(s, "guide-from-pause"), pages[1], text) < SamePage, "the guide from the pause dialog did not open at its first page");
        s.Key("Escape");
        s.WaitForNoWidget("HelpPanel", "the level without the guide");
        s.BackToSelection();
        s.WaitForSelection("selection", 1);
        s.QuitFromSelection();
        Assert.Equal(1, StoredData.Read(s.DataDir).Int(SettingKeys.SHOW_HELP));

        // A second visit: the guide stays closed and the first key rolls the block.
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        s.Screenshot("second-visit");
        Assert.True(s.Widgets().Find("HelpPanel") is null, "the guide opened by itself although it was seen");
        s.Move(GameSession.ArrowFor(solution.Split(' ')[0]), solution.Split(' ')[0], tries: 1);
    }

    private static string Number(int page) => page.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A screenshot of the guide once its page has stopped moving, its number showing as the game says.</summary>
    private static Picture PageAtRest(GameSession s, string name)
    {
        s.WaitForWidget("HelpPanel/Panel/Content", "the guide's page at rest", w => w.Alpha >= 0.99f);
        ScreenWidget number = s.Widgets().Find("HelpPanel/Panel/Number") ?? throw new InvalidOperationException("the guide shows no page number");
        s.Note($"the guide shows page \"{number.Look}\"");
        return s.Screenshot(name);
    }

    /// <summary>The guide's title line and page number, where the game says they are.</summary>
    private static PixelRect[] TextRegions(GameSession s)
    {
        ScreenWidgets widgets = s.Widgets();
        return new[] { "HelpPanel/Panel/Title", "HelpPanel/Panel/Number" }
            .Select(p => s.OnScreen((widgets.Find(p) ?? throw new InvalidOperationException("the guide has no " + p)).Rect))
            .ToArray();
    }

    /// <summary>The larger share of changed pixels of the title and the number between two screenshots.</summary>
    private static double Difference(Picture a, Picture b, PixelRect[] regions) => regions.Max(r => a.ChangedShare(b, r));
}
