using System.Diagnostics;

namespace Corvanta.Bench.Report;

/// <summary>
/// Times and allocations of a run of frames, recorded into arrays made beforehand so that recording allocates
/// nothing. Several stretches of the same kind of frame may be added to one series.
/// </summary>
public sealed class FrameSeries
{
    private readonly long[] ticks;
    private readonly long[] bytes;
    private int count;

    public FrameSeries(int capacity)
    {
        ticks = new long[capacity];
        bytes = new long[capacity];
    }

    public int Count => count;

    public void Add(long elapsedTicks, long allocatedBytes)
    {
        ticks[count] = elapsedTicks;
        bytes[count] = allocatedBytes;
        count++;
    }

    public double MedianMs => Percentile(0.5);

    public double P95Ms => Percentile(0.95);

    public double MeanMs
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < count; i++)
            {
                sum += ticks[i];
            }

            return count == 0 ? double.NaN : sum / count * 1000.0 / Stopwatch.Frequency;
        }
    }

    public double BytesPerFrame
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < count; i++)
            {
                sum += bytes[i];
            }

            return count == 0 ? double.NaN : sum / count;
        }
    }

    /// <summary>Frames that allocated anything at all.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                n += bytes[i] > 0 ? 1 : 0;
            }

            return n;
        }
    }

    public double Percentile(double q)
    {
        if (count == 0)
        {
            return double.NaN;
        }

        long[] sorted = ticks[..count];
        Array.Sort(sorted);
        int at = Math.Clamp((int)Math.Round(q * (count - 1)), 0, count - 1);
        return sorted[at] * 1000.0 / Stopwatch.Frequency;
    }
}
