namespace Corvanta.Desktop.Platform;

/// <summary>Text broken into lines at spaces, for the places that show a message on something that does not wrap
/// it (the crash screen, xmessage).</summary>
internal static class WordWrap
{
    /// <summary>The lines of <paramref name="text"/>, each at most <paramref name="width"/> characters unless a
    /// single word is longer.</summary>
    public static IEnumerable<string> Lines(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }
}
