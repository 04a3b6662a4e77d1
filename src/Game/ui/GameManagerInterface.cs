using Corvanta.Game.Play;

namespace Corvanta.Game.UI;

/// <summary>The interface pieces a level driver was given, as the interface's own types.</summary>
public static class GameManagerInterface
{
    extension(GameManager gm)
    {
        /// <summary>The driver's interface controller (<see cref="GameManager.uiManager"/>), or null.</summary>
        public UIManager? Interface => gm.uiManager as UIManager;

        /// <summary>The hint playback's play/pause toggle (<see cref="GameManager.hintPlayPauseTB"/>), or null.</summary>
        public TButton? HintToggle => gm.hintPlayPauseTB as TButton;
    }
}
