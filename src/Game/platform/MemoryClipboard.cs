namespace Corvanta.Game.Platform;

/// <summary>A clipboard of the process's own, for hosts without a window and for tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
