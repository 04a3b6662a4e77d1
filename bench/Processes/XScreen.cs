using System.Runtime.InteropServices;

namespace Corvanta.Bench.Processes;

/// <summary>
/// The bench's own connection to the X display it runs on: keys pressed through the X test extension (as a
/// keyboard would), the pointer moved, and pixels of a window read back, fast enough to time the first changed pixel
/// after a key to a fraction of a millisecond.
/// </summary>
public sealed class XScreen : IDisposable
{
    private const int ZPixmap = 2;
    private readonly IntPtr display;

    private XScreen(IntPtr display)
    {
        this.display = display;
    }

    public static XScreen Open() =>
        new(XOpenDisplay(null) is var d && d != IntPtr.Zero ? d : throw new InvalidOperationException("no X display to measure on"));

    /// <summary>The first top-level window named <paramref name="name"/>, or 0.</summary>
    public nuint FindWindow(string name)
    {
        nuint root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                nuint w = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, w, out IntPtr text) != 0 && text != IntPtr.Zero)
                {
                    string? title = Marshal.PtrToStringUTF8(text);
                    XFree(text);
                    if (title == name)
                    {
                        return w;
                    }
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/> (0xff53 is Right); the press is sent when
    /// this returns.</summary>
    public void Key(uint keysym)
    {
        byte code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XFlush(display);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }

    /// <summary>The press alone, sent when this returns; <see cref="Release"/> lets it go.</summary>
    public void Press(uint keysym)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), 1, 0);
        XFlush(display);
    }

    public void Release(uint keysym)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), 0, 0);
        XFlush(display);
    }

    public void MovePointer(int x, int y)
    {
        XWarpPointer(display, 0, XDefaultRootWindow(display), 0, 0, 0, 0, x, y);
        XFlush(display);
    }

    /// <summary>The pixels of a rectangle of <paramref name="window"/>, 4 bytes each, row by row.</summary>
    public unsafe byte[] Grab(nuint window, int x, int y, int width, int height)
    {
        IntPtr image = XGetImage(display, window, x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("the window's pixels could not be read");
        }

        try
        {
            // XImage: width, height, xoffset, format, data, byte order, bitmap unit, bit order, pad, depth, bytes per line.
            byte* data = *(byte**)((byte*)image + 16);
            int stride = *(int*)((byte*)image + 44);
            var pixels = new byte[width * height * 4];
            for (int row = 0; row < height; row++)
            {
                new ReadOnlySpan<byte>(data + (row * stride), width * 4).CopyTo(pixels.AsSpan(row * width * 4));
            }

            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, nuint w, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, nuint w, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XWarpPointer(IntPtr display, nuint src, nuint dst, int srcX, int srcY, uint srcW, uint srcH, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);
}
