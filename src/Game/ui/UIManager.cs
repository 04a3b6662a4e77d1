using Corvanta.Engine.Core;

namespace Corvanta.Game.UI;

/// <summary>The game scene's interface.</summary>
public sealed partial class UIManager : Component
{
    public static UIManager? instance;

    public bool isShowLevelList;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsSelecting() => false;

    public bool IsDialogOnScreen() => false;
}
