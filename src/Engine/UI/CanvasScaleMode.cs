namespace Corvanta.Engine.UI;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits, and the canvas
    /// grows in the other direction on windows wider or taller than the reference shape.</summary>
    Expand,

    /// <summary>The height ratio: the canvas is always as tall as the reference; its width follows the window.</summary>
    MatchHeight,

    /// <summary>The width ratio: the canvas is always as wide as the reference; its height follows the window.</summary>
    MatchWidth,
}
