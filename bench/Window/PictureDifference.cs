using System.Globalization;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>How far two screen pictures of the same size are apart, over the red, green and blue channels: the peak
/// signal-to-noise ratio (infinite for equal pictures), the largest difference of a channel, and the pixels where some
/// channel differs by more than <see cref="Tolerance"/>.</summary>
public readonly record struct PictureDifference(double PsnrDb, int MaxDifference, long DifferingPixels, long Pixels)
{
    /// <summary>Differences of a channel up to this are rounding, not a different picture.</summary>
    public const int Tolerance = 8;

    /// <summary>A replay draws the same picture when no more than this share of pixels differs beyond the
    /// tolerance (a missing glyph of small text is about a twentieth of this at 1280×720) …</summary>
    public const double MaxDifferingShare = 0.0001;

    /// <summary>… and the ratio is at least this.</summary>
    public const double MinPsnrDb = 45;

    public bool Same => PsnrDb >= MinPsnrDb && DifferingPixels <= MaxDifferingShare * Pixels;

    public static unsafe PictureDifference Of(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format)
        {
            throw new ArgumentException($"pictures of {a.Width}x{a.Height} ({a.Format}) and {b.Width}x{b.Height} ({b.Format}) cannot be compared");
        }

        byte* pa = (byte*)a.Data;
        byte* pb = (byte*)b.Data;
        long pixels = (long)a.Width * a.Height;
        double squares = 0;
        int max = 0;
        long differing = 0;
        for (long i = 0; i < pixels; i++)
        {
            int worst = 0;
            for (int ch = 0; ch < 3; ch++)
            {
                int d = Math.Abs(pa[(i * 4) + ch] - pb[(i * 4) + ch]);
                squares += d * d;
                worst = Math.Max(worst, d);
            }

            max = Math.Max(max, worst);
            differing += worst > Tolerance ? 1 : 0;
        }

        double mse = squares / (pixels * 3);
        double psnr = mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
        return new PictureDifference(psnr, max, differing, pixels);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"PSNR {(double.IsInfinity(PsnrDb) ? "infinite (equal)" : PsnrDb.ToString("0.0", CultureInfo.InvariantCulture) + " dB")}, largest channel difference {MaxDifference}, {DifferingPixels} of {Pixels} pixels differ by more than {Tolerance}");
}
