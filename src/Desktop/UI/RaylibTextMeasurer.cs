using Corvanta.Engine.UI;

namespace Corvanta.Desktop.UI;

/// <summary>Text widths from the interface font itself, so labels lay out exactly as the renderer draws them.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly LoadedFont regular;
    private readonly LoadedFont bold;
    private readonly float unit;
    private readonly float[] regularAdvance = new float[0x0250];
    private readonly float[] boldAdvance = new float[0x0250];

    public RaylibTextMeasurer(FontSet fonts)
    {
        regular = fonts.Get(FontSet.MeasureSize, false);
        bold = fonts.Get(FontSet.MeasureSize, true);
        unit = 1f / regular.PixelSize;
        for (int c = 0; c < regularAdvance.Length; c++)
        {
            regularAdvance[c] = regular.Advance(regular.GlyphIndex((char)c)) * unit;
            boldAdvance[c] = bold.Advance(bold.GlyphIndex((char)c)) * unit;
        }
    }

    public float Advance(char c, float fontSize, bool isBold)
    {
        if (c < regularAdvance.Length)
        {
            return (isBold ? boldAdvance[c] : regularAdvance[c]) * fontSize;
        }

        LoadedFont f = isBold ? bold : regular;
        return f.Advance(f.GlyphIndex(c)) * unit * fontSize;
    }

    public float LineHeight(float fontSize, bool isBold) => fontSize * ApproximateTextMeasurer.LineHeightFactor;
}
