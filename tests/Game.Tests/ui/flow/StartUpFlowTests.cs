/*
 * Runs the game's own scene registrations from start to level and back. The constructor composes
 * the services over in-memory level texts and begins recording loads; each test then calls
 * GameSetup.Register, which returns the index of the scene to start with, and loads a scene
 * itself. The tests check the timing of the title, that the persistent services and the music stay
 * the same objects across loads, and that the start options take effect.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Game.Context;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.Tests.Play;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.UI.Selection;

namespace Corvanta.Game.Tests.UI.Flow;

/// <summary>The three registered scenes on a headless host, with two small levels.</summary>
public sealed class StartUpFlowTests
{
    private readonly HeadlessHost host;
    private readonly List<int> loads = new();

    public StartUpFlowTests()
    {
        string[] board = { "9 0 0 0 8" };
        var resources = new MemoryTextResources()
            .Add("w1l1", PlayFixture.Grid(board, 4, 4))
            .Add("w1l2", PlayFixture.Grid(board, 4, 4))
            .Add("minimun_moves", "4 4\n")
            .Add("hint_moves", "F F\nF F\n");
        host = new HeadlessHost(resources);
        host.Input.ScreenSize = new Vector2(1920, 1080);
        GameServices.Compose(host, new GameDevices { Config = GameConfig.FromJson(null) });
        Prefs.Store.SetInt("ShowHelp", 1);
        // Subscribed before any scene is loaded, so the starting scene is also in the expected
        // lists.
        host.Scenes.SceneLoaded += loads.Add;
    }

    [Fact]
    public void The_title_plays_and_three_seconds_later_the_selection_fades_in()
    {
        Assert.Equal(SceneIndex.INTRO, GameSetup.Register(host, new GameSetupOptions()));
        host.Scenes.LoadNow(SceneIndex.INTRO);
        GameName title = host.World.FindObjectOfType<GameName>()!;
        // Counts the calls, so that a completion event raised twice would fail the test as well as
        // a missing one.
        int told = 0;
        title.onAnimationComplete.AddListener(() => told++);
        FadeEffect overlay = host.World.FindObjectOfType<FadeEffect>()!;
        GameObject services = DonotDestroyOnLoad.Find(host.World)!.GameObject;

        host.RunFor(title.Duration + 0.05);
        Assert.True(title.Completed);
        Assert.Equal(1, told);
        Assert.Equal(0f, overlay.Alpha);

        // Clock.Time has run since before the title loaded, so subtracting it ends this run 0.05 s
        // before the delay is over, wherever the title's animation ended. With a delay of 3 s that
        // is 2.95 s.
        host.RunFor(IntroController.LOAD_DELAY - host.Clock.Time - 0.05);
        Assert.Equal(SceneIndex.INTRO, host.Scenes.ActiveIndex);
        Assert.True(ScreenFader.instance!.IsIdle());
        // Crosses the end of the delay, from 2.95 to 3.05 s, so the fader has just begun to cover.
        host.RunFor(0.1);
        Assert.False(ScreenFader.instance.IsIdle());
        // One fade of 0.25 s leads to 3.30 s, just past the load at full cover. The next run, to
        // 3.60 s, takes in the uncovering.
        host.RunFor(ScreenFader.DURATION);
        Assert.Equal(new[] { SceneIndex.INTRO, SceneIndex.SELECTION }, loads);
        host.RunFor(ScreenFader.DURATION + 0.05);
        Assert.True(ScreenFader.instance.IsIdle());

        // The title and the selection both need the services, yet the object found after the
        // change must be the one made with the title.
        Assert.Same(services, DonotDestroyOnLoad.Find(host.World)!.GameObject);
        Assert.NotNull(SelectWorldController.instance);
        host.RunFor(0.6);
        Assert.Equal(Music.Type.Home, Music.instance!.CurrentType);
    }

    [Fact]
    public void From_the_selection_to_a_level_and_back_the_services_stay_the_same()
    {
        GameSetup.Register(host, new GameSetupOptions());
        host.Scenes.LoadNow(SceneIndex.SELECTION);
        host.Step(2);
        GameObject services = DonotDestroyOnLoad.Find(host.World)!.GameObject;
        Music music = Music.instance!;

        // Clicks the first level of the first row as a player would, so the button itself sets the
        // current level and starts the faded change.
        SelectWorldController.instance!.Rows.First().levels!.Transform.Children[0].GameObject.GetComponent<LevelButton>()!.Click();
        host.RunFor(0.6);
        Assert.Equal(SceneIndex.GAME, host.Scenes.ActiveIndex);
        Assert.Equal("w1l1", GameProgess.Instance.CurrentLevel);
        Assert.NotNull(GameManager.instance);

        CUtils.LoadScene(SceneIndex.SELECTION, true);
        host.RunFor(0.6);
        Assert.Equal(new[] { SceneIndex.SELECTION, SceneIndex.GAME, SceneIndex.SELECTION }, loads);
        Assert.True(ScreenFader.instance!.IsIdle());
        Assert.Same(services, DonotDestroyOnLoad.Find(host.World)!.GameObject);
        Assert.Same(music, Music.instance);
        // Three loads have happened, and none may leave a second services object behind.
        Assert.Single(host.World.Objects, o => o.Name == PersistentServices.NAME);
    }

    [Fact]
    public void A_level_given_at_start_opens_the_game_scene_on_it()
    {
        // A level in the options makes the game scene the starting one, skipping title and
        // selection.
        Assert.Equal(SceneIndex.GAME, GameSetup.Register(host, new GameSetupOptions("w1l2")));
        host.Scenes.LoadNow(SceneIndex.GAME);
        Assert.Equal("w1l2", GameProgess.Instance.CurrentLevel);
        // The services exist even though no earlier scene was there to create them.
        Assert.NotNull(DonotDestroyOnLoad.Find(host.World));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_television_switch_reaches_the_test(bool tv)
    {
        GameSetup.Register(host, new GameSetupOptions(Tv: tv));
        // Both values are tried, because a check that gave the same answer regardless of the
        // option would pass one case.
        Assert.Equal(tv, CUtils.IsAndroidOrFireTv());
    }
}
