/*
 * Passes text between the game and the window's clipboard, and hands the caller null when the
 * clipboard has no text or an empty one.
 */
using Corvanta.Game.Platform;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
