using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Rendering;

/// <summary>A picture's bytes in memory of their own, outside the collected heap, freed when disposed: for a large
/// picture that is made, handed to the GL once and then not needed again.</summary>
internal sealed unsafe class UnmanagedPixels : IDisposable
{
    private byte* data;

    public UnmanagedPixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        data = (byte*)NativeMemory.Alloc((nuint)length);
        Length = length;
    }

    public int Length { get; }

    /// <summary>The first byte; null once disposed.</summary>
    public byte* Data => data;

    public Span<byte> Span => data is null ? throw new ObjectDisposedException(nameof(UnmanagedPixels)) : new(data, Length);

    /// <summary>Makes <paramref name="length"/> bytes and has <paramref name="paint"/> fill them; they are freed again
    /// if it fails.</summary>
    public static UnmanagedPixels Paint(int length, SpanAction paint)
    {
        var pixels = new UnmanagedPixels(length);
        try
        {
            paint(pixels.Span);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (data is not null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }

    public delegate void SpanAction(Span<byte> pixels);
}
