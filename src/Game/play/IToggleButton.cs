using Corvanta.Engine.UI;

namespace Corvanta.Game.Play;

/// <summary>A button with an on and an off state, as the level driver uses the hint playback's play/pause toggle.</summary>
public interface IToggleButton
{
    /// <summary>The state; writing it changes the look without a click.</summary>
    bool IsOn { get; set; }

    /// <summary>Raised after every click, once the state has flipped.</summary>
    UiEvent Clicked { get; }

    /// <summary>Shows the look of the current state.</summary>
    void UpdateButtons();

    /// <summary>Acts as a click would.</summary>
    void OnButtonClick();
}
