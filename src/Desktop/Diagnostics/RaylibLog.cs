using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>
/// The window library's messages, taken through its trace-log callback into the game's log instead of standard
/// output. While the window opens every message is taken (they describe the display and the graphics driver, and
/// <see cref="Driver"/> reads the GL vendor, renderer and version from them); afterwards only warnings and errors.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? opening;
    private static Log? target;
    private static bool opened;
    private static Action? platformFailed;
    private static GraphicsDriver? driver;
    private static readonly List<string> problems = new();

    /// <summary>How the window library begins its warning that it could not start (its windowing layer or its window).</summary>
    public const string PLATFORM_FAILED = "GLFW: Failed to initialize";

    /// <summary>The windowing layer's errors that mean no GL context of the version asked for can be made (no such
    /// API, version or pixel format): the window library goes on with no window after them and fails before it says
    /// so itself.</summary>
    private static readonly string[] NoContext = { "GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 " };

    /// <summary>What the window library said about the graphics driver while the window opened.</summary>
    public static GraphicsDriver Driver => driver ?? new GraphicsDriver();

    /// <summary>The warnings and errors it gave while the window opened (why a window could not be made).</summary>
    public static IReadOnlyList<string> Problems => problems;

    /// <summary>Routes every message into <paramref name="whileOpening"/> until <see cref="Opened"/> is called, then
    /// warnings and errors into <paramref name="log"/>. <paramref name="failed"/> is called, from inside the window
    /// library, when it says it could not start while the window opens (the display cannot be opened, no window can
    /// be made): it must end the process. The library goes on to use a GL it never loaded after saying so, which ends
    /// in a segmentation fault.</summary>
    public static void Attach(Log whileOpening, Log log, Action? failed = null)
    {
        opening = whileOpening;
        target = log;
        opened = false;
        platformFailed = failed;
        driver = new GraphicsDriver();
        problems.Clear();
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The window is open: from now on only warnings and errors.</summary>
    public static void Opened()
    {
        driver?.Seal();
        opened = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd();
            var lvl = (TraceLogLevel)level;
            driver?.Read(message);
            if (lvl >= TraceLogLevel.Warning && !opened)
            {
                lock (problems)
                {
                    problems.Add(message);
                }
            }

            (opened ? target : opening)?.Write(Level(lvl), "raylib: " + message);
            if (!opened && (message.StartsWith(PLATFORM_FAILED, StringComparison.Ordinal) || NoContext.Any(e => message.StartsWith(e, StringComparison.Ordinal))))
            {
                platformFailed?.Invoke();
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }

    private static LogLevel Level(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };
}
