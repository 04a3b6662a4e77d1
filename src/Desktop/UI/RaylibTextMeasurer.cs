using Corvanta.Engine.UI;

namespace Corvanta.Desktop.UI;

/// <summary>Text widths from the interface font itself, so labels lay out exactly as the renderer draws them: from
/// the font file's own advances, or else from the font loaded at a large size.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private const int TableSize = 0x0250;

    private readonly Func<char, bool, float> advance;
    private readonly float[] regularAdvance = new float[TableSize];
    private readonly float[] boldAdvance = new float[TableSize];

    /// <summary>Measures with the advances of the font files; characters the loaded fonts do not carry are drawn
    /// (and measured) as a question mark, and one the font file lacks as the loaded font shows it: an empty glyph a
    /// tenth of the size wide.</summary>
    public RaylibTextMeasurer(FontMetrics regular, FontMetrics bold)
    {
        advance = (c, isBold) =>
        {
            FontMetrics f = isBold ? bold : regular;
            char shown = FontSet.Carries(c) ? c : '?';
            return f.GlyphOf(shown) == 0 ? 0.1f : f.Advance(shown);
        };
        Fill();
    }

    /// <summary>Measures with the fonts loaded at <see cref="FontSet.MeasureSize"/>: needs the window.</summary>
    public RaylibTextMeasurer(FontSet fonts)
    {
        LoadedFont regular = fonts.Get(FontSet.MeasureSize, false);
        LoadedFont bold = fonts.Get(FontSet.MeasureSize, true);
        float unit = 1f / regular.PixelSize;
        advance = (c, isBold) =>
        {
            LoadedFont f = isBold ? bold : regular;
            return f.Advance(f.GlyphIndex(c)) * unit;
        };
        Fill();
    }

    public float Advance(char c, float fontSize, bool isBold)
    {
        if (c < TableSize)
        {
            return (isBold ? boldAdvance[c] : regularAdvance[c]) * fontSize;
        }

        return advance(c, isBold) * fontSize;
    }

    public float LineHeight(float fontSize, bool isBold) => fontSize * ApproximateTextMeasurer.LineHeightFactor;

    private void Fill()
    {
        for (int c = 0; c < TableSize; c++)
        {
            regularAdvance[c] = advance((char)c, false);
            boldAdvance[c] = advance((char)c, true);
        }
    }
}
