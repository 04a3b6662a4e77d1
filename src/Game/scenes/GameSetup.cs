using Corvanta.Engine.Hosting;
using Corvanta.Game.Progress;
using Corvanta.Game.Platform;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Scenes;

/// <summary>Registers the three scenes of the game on a host and says which one a run starts with.</summary>
public static class GameSetup
{
    /// <summary>Binds the scene changes and the television test to <paramref name="host"/>, registers the start-up
    /// scene, the game scene and the selection, and returns the index to load first: the game scene when
    /// <see cref="GameSetupOptions.Level"/> is set (that level is played first), else the start-up scene. Call it
    /// after the settings store and the progress record are bound.</summary>
    public static int Register(Host host, GameSetupOptions options)
    {
        CUtils.BindHost(host);
        CUtils.BindTelevisionTest(() => options.Tv);
        string? firstLevel = options.Level;
        host.Scenes.Register(SceneIndex.INTRO, IntroScene.Build);
        host.Scenes.Register(SceneIndex.SELECTION, SelectionScene.Build);
        host.Scenes.Register(SceneIndex.WORKSHOP, h =>
        {
            PersistentServices.Ensure(h);
            WorkshopScene.Build(h);
        });
        host.Scenes.Register(SceneIndex.GAME, h =>
        {
            PersistentServices.Ensure(h);
            if (firstLevel is not null)
            {
                GameProgess.Instance.CurrentLevel = firstLevel;
                firstLevel = null;
            }

            GameScene.Build(h);
        });
        return options.Level is null ? SceneIndex.INTRO : SceneIndex.GAME;
    }

    /// <summary>Registers the scenes and loads the first one at once.</summary>
    public static void Start(Host host, GameSetupOptions options) => host.Scenes.LoadNow(Register(host, options));
}
