namespace Corvanta.Game.Platform;

/// <summary>A URL opener for hosts without a browser: it records the addresses it would have opened.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    /// <summary>The addresses accepted, in order; refused ones are not listed.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!WebAddress.IsOpenable(url))
        {
            return false;
        }

        opened.Add(url);
        return true;
    }
}
