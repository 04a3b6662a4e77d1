using System.Diagnostics;
using System.Globalization;

namespace Corvanta.Bench.Window;

/// <summary>
/// Where a kind of frame spends its time: stopwatch ticks added up per named part over many frames, printed as the
/// mean per frame in microseconds. A part is closed by <see cref="Mark"/>, which charges the time since the last mark
/// to it; nothing is allocated once made.
/// </summary>
public sealed class PartTimes
{
    private readonly string[] names;
    private readonly long[] ticks;
    private long since;
    private int frames;

    public PartTimes(params string[] names)
    {
        this.names = names;
        ticks = new long[names.Length];
    }

    /// <summary>Starts a frame: the next mark charges from here.</summary>
    public void Begin()
    {
        since = Stopwatch.GetTimestamp();
        frames++;
    }

    /// <summary>Charges the time since the last mark (or the frame's start) to part <paramref name="part"/>.</summary>
    public void Mark(int part)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[part] += now - since;
        since = now;
    }

    /// <summary>Takes <paramref name="amount"/> ticks off one part and charges them to another (a part timed inside
    /// another).</summary>
    public void Move(int from, int to, long amount)
    {
        ticks[from] -= amount;
        ticks[to] += amount;
    }

    public int Frames => frames;

    /// <summary>Mean microseconds per frame of part <paramref name="part"/>.</summary>
    public double MeanUs(int part) => frames == 0 ? 0 : ticks[part] * 1e6 / Stopwatch.Frequency / frames;

    public double TotalUs
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < names.Length; i++)
            {
                sum += MeanUs(i);
            }

            return sum;
        }
    }

    public string Name(int part) => names[part];

    public int Count => names.Length;

    public string Line()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {names[i]} {MeanUs(i):0.0}");
        }

        text.Append(CultureInfo.InvariantCulture, $" (sum {TotalUs:0.0} µs)");
        return text.ToString();
    }
}
