using Corvanta.Engine.Core;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Play;

/// <summary>
/// The game scene's interface as the level driver uses it: the level's name and move counter, the mode buttons,
/// the panels and dialogs it opens and the questions it asks before it takes a key. The interface controller
/// implements it; the driver knows nothing more of the interface.
/// </summary>
public interface ILevelInterface
{
    /// <summary>The interface controller registered in the running scene, for a driver that was given none: the
    /// interface binds how to find it when its controller is made.</summary>
    static ILevelInterface? Registered => GameContext.Current.Part<Lookup>().Find?.Invoke();

    /// <summary>The buttons of play mode and of hint mode.</summary>
    IEnumerable<GameObject> ModeButtons { get; }

    /// <summary>Where messages to the player go; null when the scene has none.</summary>
    IPlayerMessages? Messages { get; }

    /// <summary>While true the block ignores the player's input.</summary>
    bool HoldsBlockInput { get; }

    /// <summary>Binds how <see cref="Registered"/> finds the interface controller of the current context.</summary>
    static void BindLookup(Func<ILevelInterface?> find) => GameContext.Current.Part<Lookup>().Find = find;

    void SetStage(string stage);

    void UpdateStep(int step);

    void UpdateHintButton();

    void UpdateHintSpeed(int speed);

    void UpdateButtons();

    void SetShowAllButton(bool isShow);

    void ShowHelpPanel();

    void ShowHintDialog();

    void ShowPauseDialog();

    /// <summary>Says that the block can no longer reach the hole, offering undo or a restart.</summary>
    void ShowDeadEndDialog();

    /// <summary>Opens the level complete panel; this is also when the next level is unlocked and the progress saved.</summary>
    void ShowLevelComplete(int current, int best, int designMove);

    /// <summary>Closes the level complete panel, as a routine of the interface's own.</summary>
    void StartHideLevelComplete();

    bool IsDialogOnScreen();

    bool IsSelecting();

    void ActiveSelecting();

    void UnselectAll();

    /// <summary>How one context finds its interface controller.</summary>
    private sealed class Lookup
    {
        public Func<ILevelInterface?>? Find;
    }
}
