using System.Globalization;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// How many end-to-end tests run at once. Each owns an X server of its own and a game drawing with software GL, so
/// they can run side by side; as many run as the machine has three cores (the game's loop and two threads of software
/// GL) and 600 MB of free memory for each, at least one. CORVANTA_E2E_PARALLEL sets another count.
/// </summary>
public static class SideBySide
{
    private const long MemoryPerGame = 600L * 1024 * 1024;

    /// <summary>How many games run at once.</summary>
    public static readonly int Count = Measure();

    /// <summary>The places for a running game; a test holds one from its X server's start to its end.</summary>
    public static readonly SemaphoreSlim Places = new(Count, Count);

    private static int Measure()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("CORVANTA_E2E_PARALLEL"), NumberStyles.None, CultureInfo.InvariantCulture, out int asked) && asked > 0)
        {
            return asked;
        }

        int byCores = Environment.ProcessorCount / 3;
        int byMemory = (int)Math.Min(int.MaxValue, FreeMemory() / MemoryPerGame);
        return Math.Max(1, Math.Min(byCores, byMemory));
    }

    /// <summary>The memory the system could give without swapping (MemAvailable), or what the runtime was told it may use.</summary>
    private static long FreeMemory()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
                {
                    string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return long.Parse(parts[1], CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    }
}
