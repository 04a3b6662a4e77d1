namespace Corvanta.Engine.UI;

/// <summary>
/// Widths of characters for laying out labels. Sizes are in canvas units: a font size of 40 means text 40 units tall
/// from the top of the tallest letters to the bottom of the lowest. A renderer registers its own measurer with
/// <c>host.Services.Set&lt;ITextMeasurer&gt;(…)</c> so that layout and drawing agree; without one, labels use
/// <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after drawing <paramref name="c"/> at <paramref name="fontSize"/>.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines of text.</summary>
    float LineHeight(float fontSize, bool bold);
}
