namespace Corvanta.Engine.UI;

/// <summary>How a button shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>The button's colours (see <see cref="ColorBlock"/>) multiply every picture and text under it.</summary>
    ColorTint,
}
