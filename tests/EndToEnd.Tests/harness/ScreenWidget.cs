using System.Globalization;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>One widget on the game's screen as the game reported it: the part of it a player can see, in window
/// pixels; its opacity; whether a click at its middle presses its own button; whether its button has the focus;
/// its path of object names from its canvas down ("GameUI/PauseDialog/Panel/ResumeButton"); and what it shows, its
/// picture's name or its text (null for neither).</summary>
public sealed record ScreenWidget(PixelRect Rect, float Alpha, bool Pressable, bool Focused, string Path, string? Look)
{
    /// <summary>The widget of one line of the game's "widgets" event: "x y width height alpha flags path", then a tab and
    /// its picture's name or its text when it has one.</summary>
    public static ScreenWidget Parse(string line)
    {
        string[] halves = line.Split('\t', 2);
        string[] parts = halves[0].Split(' ', 7);
        if (parts.Length < 7)
        {
            throw new InvalidDataException("not a widget line: " + line);
        }

        int x = Int(parts[0]);
        int y = Int(parts[1]);
        return new ScreenWidget(
            new PixelRect(x, y, x + Int(parts[2]), y + Int(parts[3])),
            float.Parse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture),
            parts[5].Contains('p', StringComparison.Ordinal),
            parts[5].Contains('f', StringComparison.Ordinal),
            parts[6],
            halves.Length == 2 ? Unescape(halves[1]) : null);
    }

    /// <summary>The window pixel in the middle of what shows of it.</summary>
    public PixelPoint Middle => new(Rect.Left + (Rect.Width / 2), Rect.Top + (Rect.Height / 2));

    /// <summary>The window pixel at a share of its width and height from its top left corner.</summary>
    public PixelPoint At(double across, double down) =>
        new(Rect.Left + (int)Math.Round(Rect.Width * across), Rect.Top + (int)Math.Round(Rect.Height * down));

    /// <summary>Whether this is the widget <paramref name="path"/> names: its whole path, or the path's end after a "/".</summary>
    public bool Is(string path) => Path == path || Path.EndsWith("/" + path, StringComparison.Ordinal);

    /// <summary>Same place and look as <paramref name="other"/>: nothing about it moves between the two reports.</summary>
    public bool AtRestWith(ScreenWidget other) => Rect == other.Rect && Alpha == other.Alpha && Pressable == other.Pressable && Look == other.Look;

    public override string ToString() =>
        $"{Path} at {Rect}, alpha {Alpha:0.00}{(Pressable ? ", pressable" : "")}{(Focused ? ", focused" : "")}{(Look is null ? "" : $" \"{Look}\"")}";

    private static string Unescape(string look)
    {
        var text = new System.Text.StringBuilder(look.Length);
        for (int i = 0; i < look.Length; i++)
        {
            if (look[i] == '\\' && i + 1 < look.Length)
            {
                i++;
                text.Append(look[i] == 'n' ? '\n' : look[i]);
            }
            else
            {
                text.Append(look[i]);
            }
        }

        return text.ToString();
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
