namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>A pixel of the window, from its top left corner.</summary>
public readonly record struct PixelPoint(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
