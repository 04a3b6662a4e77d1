namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>A rectangle of window pixels: <see cref="Left"/> and <see cref="Top"/> inside, <see cref="Right"/> and
/// <see cref="Bottom"/> just outside.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public override string ToString() => $"[{Left}..{Right}) × [{Top}..{Bottom})";
}
