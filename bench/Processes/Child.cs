/*
 * Starts a program, waits for it to end and returns what was seen as an immutable result. Run
 * drains both output streams through asynchronous readers while a background thread polls the
 * process's status file for its memory peak. The exit is timed first, and only then are the thread
 * and the readers waited for, so that the result is built from complete data.
 */
using System.Diagnostics;
using System.Text;

namespace Corvanta.Bench.Processes;

/// <summary>One run of a program to its end: the wall time from starting it to its exit, its exit code, what it
/// wrote to the error stream, and the peak of its resident memory (VmHWM) as last read from /proc while it ran.</summary>
public sealed class Child
{
    private Child(int exitCode, double milliseconds, long peakKb, string errors)
    {
        ExitCode = exitCode;
        Milliseconds = milliseconds;
        PeakKb = peakKb;
        Errors = errors;
    }

    public int ExitCode { get; }

    public double Milliseconds { get; }

    public long PeakKb { get; }

    public string Errors { get; }

    public static Child Run(string path, IReadOnlyList<string> args, int timeoutMs = 120_000, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (environment is not null)
        {
            foreach ((string key, string value) in environment)
            {
                // Entries are laid over the environment inherited from this process: a name
                // already present is replaced, the others stay.
                psi.Environment[key] = value;
            }
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var errors = new StringBuilder();
        // Taken before the start call, so the cost of creating the process counts towards the
        // time.
        long start = Stopwatch.GetTimestamp();
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {path}");
        // The output is thrown away but must still be read: a child that fills the pipe would
        // otherwise block on its next write and never exit.
        p.OutputDataReceived += (_, _) => { };
        // The handler runs on other threads, hence the lock. The end of the stream arrives as null
        // data and adds one empty line.
        p.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        string status = $"/proc/{p.Id}/status";
        var watcher = new Thread(() =>
        {
            // The figure has to be sampled while the process lives, as its status is gone
            // afterwards. Taking the maximum keeps the last good value when a late read returns 0.
            // A process that ends before the first successful read leaves the peak at 0.
            while (!p.HasExited)
            {
                peak = Math.Max(peak, ReadPeak(status));
                Thread.Sleep(2);
            }
        }) { IsBackground = true };
        watcher.Start();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill();
            throw new TimeoutException($"{path} did not end within {timeoutMs / 1000} s");
        }

        // Measured before the two waits below, so their time is not counted.
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // After the join the watcher no longer writes peak, so the value read below is final.
        watcher.Join();
        // The wait with a timeout does not wait for the redirected streams to be read to their
        // end, but this overload does. Without it the last error lines could be missing.
        p.WaitForExit();
        return new Child(p.ExitCode, ms, peak, errors.ToString());
    }

    /// <summary>The VmHWM of a process in KiB, or 0 once it is gone.</summary>
    private static long ReadPeak(string statusPath)
    {
        try
        {
            foreach (string line in File.ReadLines(statusPath))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // The name and its colon take 6 characters, so a line reading "VmHWM:", blanks
                    // and "5120 kB" yields 5120.
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
