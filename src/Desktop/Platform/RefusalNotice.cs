using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// A refusal to start that a player must see. From a terminal (or a script that reads the game's output) the one line
/// on standard error is enough, and nothing more happens. Started from Explorer, Finder or a desktop menu there is no
/// console to read it on, so the same line also appears in the platform's own message box — MessageBoxW on Windows,
/// an alert through osascript on macOS, zenity, kdialog or xmessage on Linux, whichever is installed — and the game
/// waits until the player has closed it. Where no message box can be shown, the line is in the log all the same.
/// </summary>
public static partial class RefusalNotice
{
    public const string TITLE = "Corvanta";

    /// <summary>Shows <paramref name="line"/> in a message box when no console is attached; true when one was shown.</summary>
    public static bool Show(string line) => Show(line, ConsoleAttachment.Attached(), MessageBox.ForThisPlatform());

    /// <summary>Shows <paramref name="line"/> through <paramref name="box"/> unless <paramref name="console"/>.</summary>
    public static bool Show(string line, bool console, MessageBox? box)
    {
        if (console || box is null)
        {
            return false;
        }

        try
        {
            return box.Show(TITLE, line);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No message box to be had: the log has the line.
            return false;
        }
    }

    /// <summary>One way of showing a message box: a program with its arguments, or the Windows call.</summary>
    public abstract class MessageBox
    {
        /// <summary>Shows the box and waits until it is closed; false when it could not be shown.</summary>
        public abstract bool Show(string title, string text);

        /// <summary>The platform's message box, or null where there is none (no tool installed, no display).</summary>
        public static MessageBox? ForThisPlatform()
        {
            if (OperatingSystem.IsWindows())
            {
                return new WindowsBox();
            }

            if (OperatingSystem.IsMacOS())
            {
                return ProgramBox.For("osascript", Environment.GetEnvironmentVariable("PATH"));
            }

            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                           !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            return display ? ProgramBox.ForLinux(Environment.GetEnvironmentVariable("PATH"), Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP")) : null;
        }
    }

    /// <summary>A message box shown by a program of the desktop's, found on the PATH.</summary>
    public sealed class ProgramBox : MessageBox
    {
        private ProgramBox(string program, string tool)
        {
            Program = program;
            Tool = tool;
        }

        /// <summary>The program's full path.</summary>
        public string Program { get; }

        /// <summary>Which tool it is: "zenity", "kdialog", "xmessage" or "osascript".</summary>
        public string Tool { get; }

        /// <summary>The first of zenity, kdialog and xmessage found on <paramref name="path"/>; kdialog first on KDE.</summary>
        public static ProgramBox? ForLinux(string? path, string? desktop)
        {
            bool kde = desktop?.Split(':').Any(d => d.Equals("KDE", StringComparison.OrdinalIgnoreCase)) == true;
            string[] order = kde ? new[] { "kdialog", "zenity", "xmessage" } : new[] { "zenity", "kdialog", "xmessage" };
            return order.Select(tool => For(tool, path)).FirstOrDefault(b => b is not null);
        }

        /// <summary>The tool <paramref name="tool"/> where it is on <paramref name="path"/>, else null.</summary>
        public static ProgramBox? For(string tool, string? path)
        {
            foreach (string dir in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = Path.Combine(dir, tool);
                if (File.Exists(candidate))
                {
                    return new ProgramBox(candidate, tool);
                }
            }

            return null;
        }

        /// <summary>The arguments that show <paramref name="text"/> under <paramref name="title"/>, the text always one
        /// argument of its own and never read as markup or as an option.</summary>
        public IReadOnlyList<string> Arguments(string title, string text) => Tool switch
        {
            "zenity" => new[] { "--error", "--no-markup", "--title", title, "--text", text },
            "kdialog" => new[] { "--title", title, "--error", text },
            // xmessage reads the text from its standard input (see Input), where nothing in it can be taken for an option.
            "xmessage" => new[] { "-center", "-title", title, "-buttons", "OK:0", "-default", "OK", "-file", "-" },
            "osascript" => new[]
            {
                "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical buttons {\"OK\"} default button 1",
                "-e", "end run", title, text,
            },
            _ => throw new InvalidOperationException("no message box tool " + Tool),
        };

        /// <summary>What the tool reads on its standard input: xmessage's text, broken into lines of at most
        /// <see cref="XMESSAGE_WIDTH"/> characters at spaces, since it does not wrap a long line itself.</summary>
        public string Input(string text)
        {
            if (Tool != "xmessage")
            {
                return "";
            }

            return string.Join('\n', WordWrap.Lines(text, XMESSAGE_WIDTH)) + "\n";
        }

        /// <summary>The longest line xmessage is given.</summary>
        public const int XMESSAGE_WIDTH = 72;

        public override bool Show(string title, string text)
        {
            var start = new ProcessStartInfo(Program)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
            };
            foreach (string a in Arguments(title, text))
            {
                start.ArgumentList.Add(a);
            }

            using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + Program);
            p.StandardInput.Write(Input(text));
            p.StandardInput.Close();
            p.WaitForExit();
            return true;
        }
    }

    /// <summary>MessageBoxW, owned by no window, as the foreground window.</summary>
    private sealed partial class WindowsBox : MessageBox
    {
        private const uint MB_OK = 0x0;
        private const uint MB_ICONERROR = 0x10;
        private const uint MB_SETFOREGROUND = 0x10000;

        public override bool Show(string title, string text) => MessageBoxW(IntPtr.Zero, text, title, MB_OK | MB_ICONERROR | MB_SETFOREGROUND) != 0;

        [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
        private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
    }
}
