using Corvanta.Engine.Core;

namespace Corvanta.Game.Progress;

/// <summary>What <see cref="CUtils.LoadScene"/> needs of the screen fader: the fader covers the screen, changes the
/// scene and uncovers it. The interface's fader registers itself under this type.</summary>
public interface ISceneFader
{
    GameObject GameObject { get; }

    Engine.Core.World World { get; }

    /// <summary>Covers the screen and changes to scene <paramref name="sceneIndex"/>; dropped while the fader is busy.</summary>
    void GotoScene(int sceneIndex);
}
