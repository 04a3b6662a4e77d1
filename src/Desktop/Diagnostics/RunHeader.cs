using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>The first block of a run's log: what a bug report needs to know about the build and the machine.</summary>
public static class RunHeader
{
    /// <summary>The block's lines. <paramref name="driver"/> and <paramref name="window"/> are null when the window
    /// was never opened (a refusal, or a crash before it).</summary>
    public static IEnumerable<string> Lines(string dataFolder, string logPath, IReadOnlyList<string> args, GraphicsDriver? driver, string? window)
    {
        yield return BuildInfo.Describe();
        yield return $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";
        yield return $".NET: {RuntimeInformation.FrameworkDescription}, " +
                     (RuntimeFeature.IsDynamicCodeSupported ? "compiled as it runs" : "compiled ahead of time");
        yield return driver is null
            ? "GL: not opened"
            : $"GL: vendor {driver.Vendor ?? "unknown"}; renderer {driver.Renderer ?? "unknown"}; version {driver.Version ?? "unknown"}; GLSL {driver.Glsl ?? "unknown"}";
        yield return "Window: " + (window ?? "not opened");
        yield return "Data folder: " + dataFolder;
        yield return "Log: " + logPath;
        yield return "Command line: " + (args.Count == 0 ? "(no options)" : string.Join(' ', args));
    }
}
