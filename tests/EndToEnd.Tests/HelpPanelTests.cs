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
        PixelRect[] text = TextRegions(s.Map);
        var pages = new Picture[HelpPanel.MAX_STEP + 1];
        pages[1] = s.WaitForScreen("guide-page-1", "the guide, opened by itself on the first visit", p => p.PanelShown(s.Map, Places.HelpPanelSize));

        // Forward with the right arrow key to the last page.
        for (int page = 2; page <= HelpPanel.MAX_STEP; page++)
        {
            s.Key("Right");
            Picture before = pages[page - 1];
            pages[page] = s.WaitForScreen($"guide-page-{page}", $"page {page} of the guide", p => Difference(p, before, text) > OtherPage);
        }

        for (int a = 1; a <= HelpPanel.MAX_STEP; a++)
        {
            for (int b = a + 1; b <= HelpPanel.MAX_STEP; b++)
            {
                s.Note($"pages {a} and {b}: {Difference(pages[a], pages[b], text):P1} of the title or number changed");
                Assert.True(Difference(pages[a], pages[b], text) > OtherPage, $"pages {a} and {b} of the guide show the same title and number");
            }
        }

        // The last page has no next page: the key changes nothing.
        s.Key("Right");
        Thread.Sleep((int)(HelpPanel.PAGE_TURN_TIME * 1000 * 4));
        Picture stays = s.Screenshot("guide-last-page-stays");
        Assert.True(Difference(stays, pages[HelpPanel.MAX_STEP], text) < SamePage, "the right key moved past the last page of the guide");

        // Back with the previous button and the left key, forward again with the next button: the same pages as before.
        s.Click(Places.HelpPreviousButton);
        s.WaitForScreen("guide-back-to-5", "page 5 again, by the previous button", p => Difference(p, pages[5], text) < SamePage);
        s.Key("Left");
        s.WaitForScreen("guide-back-to-4", "page 4 again, by the left key", p => Difference(p, pages[4], text) < SamePage);
        s.Click(Places.HelpNextButton);
        s.WaitForScreen("guide-on-to-5", "page 5 again, by the next button", p => Difference(p, pages[5], text) < SamePage);
        for (int page = 4; page >= 1; page--)
        {
            s.Key("Left");
            int shown = page;
            s.WaitForScreen($"guide-back-to-{page}", $"page {page} again", p => Difference(p, pages[shown], text) < SamePage);
        }

        // The first page has no previous page either.
        s.Key("Left");
        Thread.Sleep((int)(HelpPanel.PAGE_TURN_TIME * 1000 * 4));
        Assert.True(Difference(s.Screenshot("guide-first-page-stays"), pages[1], text) < SamePage, "the left key moved before the first page");

        // The close button; the block takes the keys again.
        s.Click(Places.HelpCloseButton);
        s.WaitForScreen("guide-closed", "the level without the guide", p => p.PanelGone(s.Map, Places.HelpPanelSize));
        string solution = ShippedLevels.Solution(Level);
        s.Play(solution.Split(' ')[0]);

        // From the pause dialog the guide opens again, at its first page; the back key closes it.
        s.WaitForModeButtons("mode-buttons");
        s.ClickUntilScreen(Places.PauseButton, "paused", "the pause dialog", p => p.PanelShown(s.Map, Places.PauseDialogSize));
        s.Click(Places.GuideButton);
        s.WaitForScreen("guide-from-pause", "the guide at its first page", p => p.PanelShown(s.Map, Places.HelpPanelSize) && Difference(p, pages[1], text) < SamePage);
        s.Key("Escape");
        s.WaitForScreen("guide-closed-by-back-key", "the level without the guide", p => p.PanelGone(s.Map, Places.HelpPanelSize));
        s.BackToSelection();
        s.WaitForSelection("selection", 1);
        s.QuitFromSelection();
        Assert.Equal(1, StoredData.Read(s.DataDir).Int(SettingKeys.SHOW_HELP));

        // A second visit: the guide stays closed and the first key rolls the block.
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        Picture second = s.Screenshot("second-visit");
        Assert.True(second.PanelGone(s.Map, Places.HelpPanelSize), "the guide opened by itself although it was seen");
        s.Move(GameSession.ArrowFor(solution.Split(' ')[0]), solution.Split(' ')[0], tries: 1);
    }

    /// <summary>The guide's title line and page number.</summary>
    private static PixelRect[] TextRegions(CanvasMap map)
    {
        (CanvasSpot titleAt, float tw, float th) = Places.HelpTitle;
        (CanvasSpot numberAt, float nw, float nh) = Places.HelpNumber;
        return new[] { map.Rect(titleAt, tw, th), map.Rect(numberAt, nw, nh) };
    }

    /// <summary>The larger share of changed pixels of the title and the number between two screenshots.</summary>
    private static double Difference(Picture a, Picture b, PixelRect[] regions) => regions.Max(r => a.ChangedShare(b, r));
}
