using Corvanta.Engine.Mathx;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>An 8-bit colour as it lands on the screen.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>The screen colour of an opaque interface colour.</summary>
    public static Rgb Of(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B));

    /// <summary>The largest difference of one channel.</summary>
    public int DistanceTo(Rgb other) => Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
