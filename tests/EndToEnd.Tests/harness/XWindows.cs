using System.Globalization;
using System.Runtime.InteropServices;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// What a desktop does to the game's window where the tests' X server has no window manager: another window laid over
/// part of it and taken away again, and the window minimised as a window manager minimises it (its state set to iconic,
/// then unmapped) and shown again.
/// </summary>
public static class XWindows
{
    private const int IconicState = 3;
    private const int NormalState = 1;

    /// <summary>Lays a window of another program over the given rectangle of <paramref name="display"/>; disposing
    /// takes it away, leaving what was under it to be drawn again.</summary>
    public static IDisposable Cover(string display, int x, int y, int width, int height)
    {
        IntPtr dpy = Open(display);
        nuint root = XDefaultRootWindow(dpy);
        nuint w = XCreateSimpleWindow(dpy, root, x, y, (uint)width, (uint)height, 0, 0, 0xFFFFFF);
        XMapRaised(dpy, w);
        XSync(dpy, 0);
        return new Covering(dpy, w);
    }

    /// <summary>Minimises window <paramref name="windowId"/> (as xdotool names it) as a window manager would.</summary>
    public static void Minimise(string display, string windowId) => SetState(display, windowId, IconicState);

    /// <summary>Shows a minimised window again.</summary>
    public static void Restore(string display, string windowId) => SetState(display, windowId, NormalState);

    private static void SetState(string display, string windowId, int state)
    {
        IntPtr dpy = Open(display);
        try
        {
            nuint w = nuint.Parse(windowId, CultureInfo.InvariantCulture);
            nuint atom = XInternAtom(dpy, "WM_STATE", 0);
            XChangeProperty(dpy, w, atom, atom, 32, 0, new nint[] { state, 0 }, 2);
            if (state == IconicState)
            {
                XUnmapWindow(dpy, w);
            }
            else
            {
                XMapWindow(dpy, w);
            }

            XSync(dpy, 0);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    private static IntPtr Open(string display)
    {
        IntPtr dpy = XOpenDisplay(display);
        return dpy != IntPtr.Zero ? dpy : throw new InvalidOperationException("cannot open the X display " + display);
    }

    private sealed class Covering : IDisposable
    {
        private readonly IntPtr dpy;
        private readonly nuint window;

        public Covering(IntPtr dpy, nuint window)
        {
            this.dpy = dpy;
            this.window = window;
        }

        public void Dispose()
        {
            XDestroyWindow(dpy, window);
            XSync(dpy, 0);
            XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport("libX11.so.6")]
    private static extern int XMapRaised(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XMapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XUnmapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int elements);
}
