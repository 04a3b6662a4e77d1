using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// The wait on X: the frame loop sleeps inside the window library's own event wait, which any event on the game
/// window ends. A watcher thread with a display connection of its own ends it when the time is up (or at once, see
/// <see cref="EventWait.WakeNow"/>) by sending the window a message, and follows what the X server says of the window:
/// unmapped or mapped, fully covered or not, and parts of it to be drawn again.
/// </summary>
public sealed unsafe class X11EventWait : EventWait
{
    private const int ClientMessage = 33;
    private const int Expose = 12;
    private const int VisibilityNotify = 15;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const long ExposureMask = 1L << 15;
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;
    private const int VisibilityFullyObscured = 2;
    private const short POLLIN = 1;
    private const int EventSize = 192;

    private readonly IntPtr display;
    private readonly nuint window;
    private readonly nuint wakeAtom;
    private readonly int[] pipe;
    private readonly Thread watcher;
    private readonly X11 x;
    private long wakeAt = long.MaxValue;

    // Set by WakeNow from any thread and taken only by the watcher, so that no write of the wait's own deadline can
    // lose it: the message it sends either ends the wait under way or makes the next one end at once.
    private int wakeNow;
    private volatile bool stopping;
    private volatile bool mapped = true;
    private volatile bool covered;
    private int exposed;

    private X11EventWait(X11 x, IntPtr display, nuint window, int[] pipe)
    {
        this.x = x;
        this.display = display;
        this.window = window;
        this.pipe = pipe;
        fixed (byte* name = "CORVANTA_WAKE\0"u8)
        {
            wakeAtom = x.InternAtom(display, name, 0);
        }

        x.SelectInput(display, window, (nint)(ExposureMask | VisibilityChangeMask | StructureNotifyMask));
        x.Flush(display);
        watcher = new Thread(Watch) { IsBackground = true, Name = "X window watch" };
        watcher.Start();
    }

    public override bool Viewable => mapped && !covered;

    /// <summary>The wait for the window of process <paramref name="processId"/> on the display of DISPLAY, or null
    /// when there is no X library, no display or no such window.</summary>
    public static X11EventWait? Open(int processId)
    {
        if (X11.Load() is not { } x)
        {
            return null;
        }

        IntPtr dpy = x.OpenDisplay(null);
        if (dpy == IntPtr.Zero)
        {
            return null;
        }

        nuint found = FindWindow(x, dpy, x.DefaultRootWindow(dpy), processId, 0);
        int[] fds = new int[2];
        if (found == 0 || Native.pipe(fds) != 0)
        {
            x.CloseDisplay(dpy);
            return null;
        }

        return new X11EventWait(x, dpy, found, fds);
    }

    public override void Wait(double seconds)
    {
        long ticks = seconds >= TimeSpan.MaxValue.TotalSeconds / 2 ? long.MaxValue
            : Stopwatch.GetTimestamp() + (long)(Math.Max(0, seconds) * Stopwatch.Frequency);
        Volatile.Write(ref wakeAt, ticks);
        Nudge();
        Raylib.EnableEventWaiting();
        try
        {
            Poll();
        }
        finally
        {
            Raylib.DisableEventWaiting();
            Volatile.Write(ref wakeAt, long.MaxValue);
        }
    }

    public override void WakeNow()
    {
        Interlocked.Exchange(ref wakeNow, 1);
        Nudge();
    }

    public override bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    protected override void Dispose(bool disposing)
    {
        if (stopping)
        {
            return;
        }

        stopping = true;
        Nudge();
        watcher.Join(TimeSpan.FromSeconds(2));
        Native.close(pipe[0]);
        Native.close(pipe[1]);
        x.CloseDisplay(display);
    }

    /// <summary>The window whose _NET_WM_PID is <paramref name="processId"/>, looked for from
    /// <paramref name="under"/> down (a window manager puts the game's window inside a frame of its own).</summary>
    private static nuint FindWindow(X11 x, IntPtr dpy, nuint under, int processId, int depth)
    {
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
        {
            pidAtom = x.InternAtom(dpy, name, 1);
        }

        if (pidAtom == 0 || depth > 3)
        {
            return 0;
        }

        nuint root, parent;
        nuint* children;
        uint count;
        if (x.QueryTree(dpy, under, &root, &parent, &children, &count) == 0)
        {
            return 0;
        }

        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint w = children[i];
                nuint type;
                int format;
                nuint items, after;
                byte* data;
                if (x.GetWindowProperty(dpy, w, pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) == 0 && data != null)
                {
                    bool ours = format == 32 && items == 1 && (long)*(nint*)data == processId;
                    x.Free((IntPtr)data);
                    if (ours)
                    {
                        return w;
                    }
                }
            }

            for (uint i = 0; i < count; i++)
            {
                nuint inside = FindWindow(x, dpy, children[i], processId, depth + 1);
                if (inside != 0)
                {
                    return inside;
                }
            }

            return 0;
        }
        finally
        {
            if (children != null)
            {
                x.Free((IntPtr)children);
            }
        }
    }

    /// <summary>Tells the watcher that the time to wake at changed.</summary>
    private void Nudge()
    {
        byte one = 1;
        _ = Native.write(pipe[1], &one, 1);
    }

    private void Watch()
    {
        Span<Native.PollFd> fds = stackalloc Native.PollFd[2];
        fds[0] = new Native.PollFd { Fd = x.ConnectionNumber(display), Events = POLLIN };
        fds[1] = new Native.PollFd { Fd = pipe[0], Events = POLLIN };
        byte* ev = stackalloc byte[EventSize];
        byte* drain = stackalloc byte[64];
        while (!stopping)
        {
            long at = Volatile.Read(ref wakeAt);
            int timeout = -1;
            if (at != long.MaxValue)
            {
                long left = at - Stopwatch.GetTimestamp();
                timeout = left <= 0 ? 0 : (int)Math.Min(int.MaxValue, (left * 1000 / Stopwatch.Frequency) + 1);
            }

            // Events already read off the connection wait in its queue, where poll cannot see them.
            if (x.Pending(display) == 0)
            {
                fixed (Native.PollFd* p = fds)
                {
                    _ = Native.poll(p, 2, timeout);
                }
            }

            if ((fds[1].Revents & POLLIN) != 0)
            {
                _ = Native.read(pipe[0], drain, 64);
            }

            fds[0].Revents = 0;
            fds[1].Revents = 0;
            if (stopping)
            {
                break;
            }

            while (x.Pending(display) > 0)
            {
                x.NextEvent(display, ev);
                Take(*(int*)ev, ev);
            }

            bool asked = Interlocked.Exchange(ref wakeNow, 0) != 0;
            at = Volatile.Read(ref wakeAt);
            bool due = at != long.MaxValue && Stopwatch.GetTimestamp() >= at;
            if (due)
            {
                Interlocked.CompareExchange(ref wakeAt, long.MaxValue, at);
            }

            if (asked || due)
            {
                SendWake(ev);
            }
        }
    }

    private void Take(int type, byte* ev)
    {
        switch (type)
        {
            case Expose:
                Interlocked.Exchange(ref exposed, 1);
                SendWake(ev);
                break;
            case MapNotify:
                mapped = true;
                Interlocked.Exchange(ref exposed, 1);
                SendWake(ev);
                break;
            case UnmapNotify:
                mapped = false;
                break;
            case VisibilityNotify:
                // XVisibilityEvent: type, serial, send_event, display, window, then the state.
                bool nowCovered = *(int*)(ev + 40) == VisibilityFullyObscured;
                if (covered && !nowCovered)
                {
                    Interlocked.Exchange(ref exposed, 1);
                    SendWake(ev);
                }

                covered = nowCovered;
                break;
        }
    }

    /// <summary>Sends the game's window a message of our own, which ends the window library's wait.</summary>
    private void SendWake(byte* ev)
    {
        new Span<byte>(ev, EventSize).Clear();

        // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
        *(int*)ev = ClientMessage;
        *(nuint*)(ev + 32) = window;
        *(nuint*)(ev + 40) = wakeAtom;
        *(int*)(ev + 48) = 32;
        x.SendEvent(display, window, 0, 0, ev);
        x.Flush(display);
    }

    /// <summary>The few Xlib calls the wait makes, from the library the window library uses as well.</summary>
    private sealed class X11
    {
        public delegate* unmanaged<byte*, IntPtr> OpenDisplay;
        public delegate* unmanaged<IntPtr, int> CloseDisplay;
        public delegate* unmanaged<IntPtr, nuint> DefaultRootWindow;
        public delegate* unmanaged<IntPtr, byte*, int, nuint> InternAtom;
        public delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree;
        public delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty;
        public delegate* unmanaged<IntPtr, int> Free;
        public delegate* unmanaged<IntPtr, nuint, nint, int> SelectInput;
        public delegate* unmanaged<IntPtr, nuint, int, nint, byte*, int> SendEvent;
        public delegate* unmanaged<IntPtr, int> Flush;
        public delegate* unmanaged<IntPtr, int> Pending;
        public delegate* unmanaged<IntPtr, byte*, int> NextEvent;
        public delegate* unmanaged<IntPtr, int> ConnectionNumber;

        public static X11? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
            {
                return null;
            }

            try
            {
                return new X11
                {
                    OpenDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay"),
                    CloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay"),
                    DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(lib, "XDefaultRootWindow"),
                    InternAtom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(lib, "XInternAtom"),
                    QueryTree = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(lib, "XQueryTree"),
                    GetWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(lib, "XGetWindowProperty"),
                    Free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XFree"),
                    SelectInput = (delegate* unmanaged<IntPtr, nuint, nint, int>)NativeLibrary.GetExport(lib, "XSelectInput"),
                    SendEvent = (delegate* unmanaged<IntPtr, nuint, int, nint, byte*, int>)NativeLibrary.GetExport(lib, "XSendEvent"),
                    Flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XFlush"),
                    Pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XPending"),
                    NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(lib, "XNextEvent"),
                    ConnectionNumber = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XConnectionNumber"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    private static class Native
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct PollFd
        {
            public int Fd;
            public short Events;
            public short Revents;
        }

        [DllImport("libc", SetLastError = true)]
        public static extern int pipe(int[] fds);

        [DllImport("libc", SetLastError = true)]
        public static extern int poll(PollFd* fds, nuint count, int timeout);

        [DllImport("libc", SetLastError = true)]
        public static extern nint read(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
