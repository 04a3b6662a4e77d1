/*
 * Opens the level-complete panel on a headless scene and checks its stars, labels, focus, closing,
 * saved progress and sharing. Most tests call ShowLevelComplete with chosen move counts, and one
 * wins the level with real key presses. Time is simulated: the fixture's recording audio device
 * stamps the star sounds, which are then compared with the expected delays after opening. Sharing
 * spreads over frames, so those tests step the host before reading the capture, the clipboard or
 * the toast.
 */
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI;

public sealed class LevelCompleteTests
{
    /// <summary>
    /// Listed in the order of play: the tests take the first entries as the expected sequence, and
    /// Effects finds the sounds by these names.
    /// </summary>
    private static readonly Sound.Others[] Stars = { Sound.Others.Star1, Sound.Others.Star2, Sound.Others.Star3 };

    /// <summary>
    /// Columns are moves made, best moves, design moves, and the seconds at which stars sound.
    /// Against a design of 12, 14 moves still earn three stars, 18 earn two and 19 earn one.
    /// </summary>
    public static TheoryData<int, int, int, double[]> StarCases => new()
    {
        { 12, 12, 12, new[] { 0.5, 0.8, 1.4 } },
        { 14, 14, 12, new[] { 0.5, 0.8, 1.4 } },
        { 18, 15, 12, new[] { 0.5, 0.8 } },
        { 19, 19, 12, new[] { 0.5 } },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_appear_one_after_another_with_their_own_sounds(int current, int best, int design, double[] times)
    {
        using GameUiFixture f = GameUiFixture.Open();
        LevelComplete panel = f.Ui.levelComplete!;
        // Taken from the audio device's clock, since Effects reports times on that clock and not
        // in game time.
        double opened = f.Audio.Time;

        f.Ui.ShowLevelComplete(current, best, design);
        // Runs well past 1.4 s, the latest star, so a star too many would be recorded as well.
        f.Host.RunFor(2.5);

        List<(string Clip, double Time)> played = f.Effects(Stars);
        Assert.Equal(Stars.Take(times.Length).Select(s => s.ToString()), played.Select(p => p.Clip));
        for (int i = 0; i < times.Length; i++)
        {
            // A sound may start late by up to 1.5/60 s, as it waits for a frame: the star due at
            // 0.8 s must sound between 0.8 and 0.825 s. It may not be early.
            Assert.InRange(played[i].Time - opened, times[i], times[i] + (1.5 / 60));
        }

        for (int i = 0; i < 3; i++)
        {
            // With two times given, stars 0 and 1 must be "Shown" and star 2 "Hidden".
            Assert.Equal(i < times.Length ? "Shown" : "Hidden", GameUiFixture.StateOf(panel.stars[i]));
        }
    }

    [Fact]
    public void The_labels_read_the_moves_the_best_and_the_design()
    {
        using GameUiFixture f = GameUiFixture.Open();
        LevelComplete panel = f.Ui.levelComplete!;

        f.Ui.ShowLevelComplete(12, 12, 12);

        // No frame has run since the call, so the labels are filled in while the panel opens.
        Assert.Equal(("12", "Best Moves 12", "Design Moves 12"), (panel.currentMove!.Text, panel.bestMove!.Text, panel.designMove!.Text));
        Assert.Equal("NEXT", panel.nextBtn!.Transform.Find("Text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Opening_the_panel_blocks_the_mode_buttons_and_focuses_next_once_it_is_in()
    {
        using GameUiFixture f = GameUiFixture.Open();
        LevelComplete panel = f.Ui.levelComplete!;

        f.Ui.ShowLevelComplete(5, 5, 2);
        Assert.True(f.Ui.IsDialogOnScreen());
        Assert.All(f.Ui.playModeBtns, b => Assert.False(b.GetComponent<Button>()!.Interactable));
        // The focus comes later than the blocking: not yet at the call, but once the panel has
        // settled.
        Assert.NotSame(panel.nextBtn, f.Events.CurrentSelected);

        f.Settle();
        Assert.Same(panel.nextBtn, f.Events.CurrentSelected);
    }

    /// <summary>
    /// The panel hides 0.3 s after the close: 0.1 + 0.3 = 0.4 s, before the first star at 0.5 s, so
    /// none sounds; 0.3 + 0.3 = 0.6 s, after the first but before the second at 0.8 s, so one does.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.4, 0)]
    [InlineData(0.3, 0.6, 1)]
    public void Closing_soon_after_opening_hides_the_panel_0_3_s_later_and_cuts_the_stars_short(double closeAfter, double hiddenAt, int starsPlayed)
    {
        using GameUiFixture f = GameUiFixture.Open();
        LevelComplete panel = f.Ui.levelComplete!;
        double opened = f.Now;

        f.Ui.ShowLevelComplete(12, 12, 12);
        f.Host.RunFor(closeAfter);
        f.Ui.StartHideLevelComplete();
        Assert.True(f.Host.RunUntil(() => !panel.GameObject.ActiveSelf, 2));

        Assert.InRange(f.Now - opened, hiddenAt - 0.01, hiddenAt + (1.5 / 60));
        // Passes the moments of the stars still due at 0.8 and 1.4 s; if hiding did not cancel
        // them, they would be counted here.
        f.Host.RunFor(2);
        Assert.Equal(starsPlayed, f.Effects(Stars).Count);
        Assert.False(f.Ui.IsDialogOnScreen());
        Assert.All(f.Ui.playModeBtns, b => Assert.True(b.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void Opening_the_panel_unlocks_the_next_level_and_saves_even_if_the_scene_is_left_at_once()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Assert.False(f.Store.HasKey(GameProgess.SAVE_KEY));

        f.Ui.ShowLevelComplete(2, 2, 2);
        // The scene is left before a single frame has run, so saving can't wait for a later one.
        f.Host.Scenes.LoadNow(SceneIndex.SELECTION);
        f.Host.Step();

        // Reset before Instance is read, so that the unlocked level has to come from the store and
        // not from memory.
        GameProgess.ResetForTests();
        Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
    }

    [Fact]
    public void Sharing_captures_after_the_frame_is_drawn_into_the_data_folder_and_says_where()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowLevelComplete(2, 2, 2);
        f.Settle();
        bool drawn = false;
        f.Host.Render = _ => drawn = true;
        string path = Path.Combine(f.DataFolder, "Corvanta.png");

        f.Ui.ShareMyBestMove();
        // Nothing is captured inside the call itself; the drawing and the capture both happen in
        // the next step.
        Assert.Empty(f.Capture.Paths);
        f.Host.Step();
        Assert.True(drawn);
        Assert.Equal(new[] { path }, f.Capture.Paths);
        f.Host.Step();
        Assert.Contains(path, f.Ui.toast!.messageTransform!.GetComponent<Label>()!.Text, StringComparison.Ordinal);

        f.Ui.ShareMyBestMove();
        f.Host.Step();
        Assert.Equal(new[] { path, path }, f.Capture.Paths);
        // Both captures went to the same path, and the file holds just the second: it is replaced,
        // not added to.
        Assert.Equal("capture 2", File.ReadAllText(path));
    }

    [Fact]
    public void Sharing_on_the_desktop_copies_the_share_requests_text_and_says_so()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowLevelComplete(2, 2, 2);
        f.Settle();

        f.Ui.ShareMyBestMove();
        // Two frames: the first takes the capture, and by the second the toast carries its text.
        f.Host.Step(2);

        Assert.Equal("Let's play with me: https://store.example/app/games.test.app", f.Host.Services.Get<Game.Platform.IClipboard>().GetText());
        // Compared by its end because the message also contains the picture's path.
        Assert.EndsWith(UIManager.SHARE_COPIED, f.Ui.toast!.messageTransform!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_capture_is_logged_and_told()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Capture.Succeeds = false;

        f.Ui.ShareMyBestMove();
        f.Host.Step(2);

        Assert.Contains(f.Host.LogSink.Lines, l => l.StartsWith("the screenshot could not be saved", StringComparison.Ordinal));
        Assert.Equal("The screenshot could not be saved", f.Ui.toast!.messageTransform!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Winning_the_level_by_playing_opens_the_panel_with_the_run()
    {
        using GameUiFixture f = GameUiFixture.Open();

        for (int i = 0; i < 2; i++)
        {
            // Waits until the block accepts control; a key sent while it still rolls would not
            // count as the second move.
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && !c.IsNotOkToControl(), 5));
            f.Host.Press(Engine.Input.Key.Right);
            f.Host.Step();
        }

        Assert.True(f.Host.RunUntil(() => f.Ui.levelComplete!.GameObject.ActiveSelf, 10));

        // Two rolls were made, and the fixture's minimun_moves resource holds 2s, so the three
        // figures agree.
        Assert.Equal(("2", "Best Moves 2", "Design Moves 2"),
            (f.Ui.levelComplete!.currentMove!.Text, f.Ui.levelComplete.bestMove!.Text, f.Ui.levelComplete.designMove!.Text));
    }
}
