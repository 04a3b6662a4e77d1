using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Game.UI;

namespace Corvanta.Game.Play;

/// <summary>The game scene's level driver.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance;

    public bool isPlaying;

    public GameMode currGameMode = GameMode.PLAY_MODE;

    public UIManager? uiManager;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void UpdateStepUI(int step, Vector3 axis)
    {
        _ = step;
        _ = axis;
    }
}
