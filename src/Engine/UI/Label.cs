using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>
/// A text in the widget's rectangle. Font sizes are canvas units (see <see cref="ITextMeasurer"/>). Text that does
/// not fit overflows its rectangle; with <see cref="WordWrap"/> lines break at blanks to stay within its width.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> lines = new();
    private string text = "";
    private float fontSize = 40f;
    private bool bold;
    private float lineSpacing = 1f;
    private TextAlign alignment = TextAlign.MiddleCenter;
    private bool wordWrap;
    private ITextMeasurer? cachedMeasurer;
    private string? linesText;
    private float linesWidth = float.NaN;
    private float linesFontSize;
    private bool linesBold;
    private float linesWidest;
    private string? preferredText;
    private float preferredFontSize;
    private bool preferredBold;
    private ITextMeasurer? preferredMeasurer;
    private float preferredWidth;

    public string Text
    {
        get => text;
        set => SetPictureValue(ref text, value ?? "");
    }

    public float FontSize
    {
        get => fontSize;
        set => SetPictureValue(ref fontSize, MathF.Max(0f, value));
    }

    public bool Bold
    {
        get => bold;
        set => SetPictureValue(ref bold, value);
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetPictureValue(ref lineSpacing, value);
    }

    public TextAlign Alignment
    {
        get => alignment;
        set => SetPictureValue(ref alignment, value);
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => SetPictureValue(ref wordWrap, value);
    }

    /// <summary>The measurer the host registered, else the approximate one.</summary>
    public ITextMeasurer Measurer => Host.Services.Find<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            ITextMeasurer m = Measurer;
            if (!ReferenceEquals(preferredText, text) || preferredFontSize != fontSize || preferredBold != bold || !ReferenceEquals(preferredMeasurer, m))
            {
                preferredText = text;
                preferredFontSize = fontSize;
                preferredBold = bold;
                preferredMeasurer = m;
                preferredWidth = TextLayout.WidestLine(text, fontSize, bold, m);
            }

            return preferredWidth;
        }
    }

    /// <summary>Height of all lines, in canvas units: wrapped at the current width when <see cref="WordWrap"/> is on.</summary>
    public float PreferredHeight
    {
        get
        {
            int count;
            if (WordWrap)
            {
                UiRect rect = RectTransform.ComputeRect(out System.Numerics.Vector2 scale);
                count = GetLines(scale.X == 0f ? 0f : rect.Width / scale.X).Count;
            }
            else
            {
                count = TextLayout.LineCount(text);
            }

            return count * LineHeight;
        }
    }

    /// <summary>Distance between two lines in canvas units.</summary>
    public float LineHeight => Measurer.LineHeight(fontSize, bold) * lineSpacing;

    /// <summary>The lines of the text laid out for a rectangle <paramref name="width"/> units wide (unscaled). The
    /// list is reused; it stays valid until the next call.</summary>
    public IReadOnlyList<TextLine> GetLines(float width)
    {
        ITextMeasurer m = Measurer;
        float maxWidth = WordWrap ? width : float.PositiveInfinity;
        if (!ReferenceEquals(linesText, text) || linesFontSize != fontSize || linesBold != bold || !ReferenceEquals(cachedMeasurer, m) || !SameWidth(linesWidth, maxWidth))
        {
            linesText = text;
            linesFontSize = fontSize;
            linesBold = bold;
            cachedMeasurer = m;
            linesWidth = maxWidth;
            linesWidest = TextLayout.Break(text, fontSize, bold, maxWidth, m, lines);
        }

        return lines;
    }

    /// <summary>The widest of the lines from the last <see cref="GetLines"/>.</summary>
    public float WidestLine => linesWidest;

    private static bool SameWidth(float a, float b) => a == b || MathF.Abs(a - b) < 0.01f;
}
