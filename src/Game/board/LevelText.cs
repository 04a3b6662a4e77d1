namespace Corvanta.Game.Board;

/// <summary>The common text layout of level resources: lines at any line break, entries at spaces.</summary>
public static class LevelText
{
    /// <summary>Cuts a text into lines at "\n", "\r" or "\r\n"; a final line break starts no further line.</summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\n' or '\r')
            {
                lines.Add(text[start..i]);
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }

                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            lines.Add(text[start..]);
        }

        return lines;
    }

    /// <summary>Cuts a line into entries at the space character only; runs of spaces give no empty entries.</summary>
    public static string[] SplitEntries(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
