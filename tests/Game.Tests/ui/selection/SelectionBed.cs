using System.Numerics;
using System.Text;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;
using Corvanta.Engine.UI;
using Corvanta.Game.Context;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.UI.Selection;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>
/// The selection scene on a headless 1920 × 1080 host, on a progress record set up by the test. Every level's
/// designed minimum is 10 moves, so a best of 10 earns 3 stars, 13 earns 2 and 16 earns 1. Scene 1 is a stand-in
/// that only marks that it was loaded.
/// </summary>
internal sealed class SelectionBed
{
    public const int DesignMoves = 10;

    /// <summary>The configured social page unless a test gives other configured values.</summary>
    public const string SocialConfig = """{"pages": {"social": {"pageId": "corvanta", "webPrefix": "https://social.example/"}}}""";

    public SelectionBed(string frontier = "w1l1", Action<GameProgess>? progress = null, bool tv = false, int width = 1920, int height = 1080,
        string config = SocialConfig)
    {
        var minimum = new StringBuilder();
        for (int w = 0; w < GameProgess.WORLD_NAMES.Length; w++)
        {
            minimum.AppendLine(string.Join(' ', Enumerable.Repeat(DesignMoves.ToString(), GameProgess.LEVEL_OF_WORLD)));
        }

        var resources = new MemoryTextResources().Add("minimun_moves", minimum.ToString());
        Host = new HeadlessHost(resources);
        Host.Input.ScreenSize = new Vector2(width, height);
        GameServices.Compose(Host, new GameDevices
        {
            Store = Store,
            UrlOpener = Urls,
            Config = GameConfig.FromJson(null, config),
        });
        GameProgess record = GameProgess.Instance;
        record.MaxUnlockedLevel = frontier;
        record.CurrentLevel = frontier;
        progress?.Invoke(record);
        CUtils.BindTelevisionTest(() => tv);
        Host.Scenes.Register(SceneIndex.GAME, h =>
        {
            PersistentServices.Ensure(h);
            h.World.Create("Game scene");
        });
        Host.Scenes.Register(SceneIndex.SELECTION, SelectionScene.Build);
        Host.Scenes.Register(SceneIndex.WORKSHOP, h =>
        {
            PersistentServices.Ensure(h);
            h.World.Create("Workshop scene");
        });
        Host.TargetFrameRate = 30;
        Host.Scenes.LoadNow(SceneIndex.SELECTION);

        // The first frame starts the screen; the second lays it out as it starts.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Store { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public SelectWorldController Controller => SelectWorldController.instance!;

    public ScrollView Scroll => Controller.scrollRect!;

    public EventSystem Events => EventSystem.Of(Host);

    public ScreenFader Fader => ScreenFader.instance!;

    /// <summary>Best move counts that give 3, 2 and 1 stars.</summary>
    public static int MovesFor(int stars) => stars switch
    {
        3 => DesignMoves,
        2 => DesignMoves + 3,
        _ => DesignMoves + 6,
    };

    public WorldButton Row(int world) => Controller.Rows.ElementAt(world - 1);

    public LevelButton Level(int world, int level) =>
        Row(world).levels!.Transform.Children[level - 1].GameObject.GetComponent<LevelButton>()!;

    /// <summary>Presses and releases the mouse over the middle of <paramref name="button"/>.</summary>
    public void Click(Button button)
    {
        Host.Input.MousePosition = button.RectTransform.ScreenRect.Center;
        Host.Input.SetMouseButton(true);
        Host.Step();
        Host.Input.SetMouseButton(false);
        Host.Step();
    }

    public void Press(Engine.Input.Key key)
    {
        Host.Press(key);
        Host.Step();
    }
}
