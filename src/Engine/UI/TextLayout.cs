namespace Corvanta.Engine.UI;

/// <summary>
/// Breaks a text into lines: at every line break, and, when a width is given, at the last blank that keeps a line
/// within it (a word longer than the width is broken between letters). The blank at a break belongs to no line.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) and returns the width of the widest line.</summary>
    public static float Break(string text, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        float widest = 0f;
        int n = text.Length;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastBlank = -1;
        float widthBeforeBlank = 0f;
        int i = 0;
        while (i <= n)
        {
            if (i == n || text[i] == '\n')
            {
                int end = i;
                if (end > lineStart && text[end - 1] == '\r')
                {
                    end--;
                }

                if (n > 0)
                {
                    lines.Add(new TextLine(lineStart, end - lineStart, lineWidth));
                    widest = MathF.Max(widest, lineWidth);
                }

                i++;
                lineStart = i;
                lineWidth = 0f;
                lastBlank = -1;
                continue;
            }

            char c = text[i];
            float advance = c == '\r' ? 0f : measurer.Advance(c, fontSize, bold);
            if (c == ' ')
            {
                lastBlank = i;
                widthBeforeBlank = lineWidth;
            }
            else if (lineWidth + advance > maxWidth && i > lineStart)
            {
                if (lastBlank >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBlank - lineStart, widthBeforeBlank));
                    widest = MathF.Max(widest, widthBeforeBlank);
                    lineStart = lastBlank + 1;
                    lineWidth = Measure(text, lineStart, i - lineStart, fontSize, bold, measurer);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    widest = MathF.Max(widest, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }

                lastBlank = -1;
            }

            lineWidth += advance;
            i++;
        }

        return widest;
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public static float WidestLine(string text, float fontSize, bool bold, ITextMeasurer measurer)
    {
        float widest = 0f;
        float width = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
            }
            else if (c != '\r')
            {
                width += measurer.Advance(c, fontSize, bold);
            }
        }

        return MathF.Max(widest, width);
    }

    /// <summary>Number of lines when nothing wraps (0 for an empty text).</summary>
    public static int LineCount(string text)
    {
        if (text.Length == 0)
        {
            return 0;
        }

        int count = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                count++;
            }
        }

        return count;
    }

    public static float Measure(string text, int start, int length, float fontSize, bool bold, ITextMeasurer measurer)
    {
        float width = 0f;
        for (int i = start; i < start + length; i++)
        {
            width += measurer.Advance(text[i], fontSize, bold);
        }

        return width;
    }
}
