using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>
/// Before the window library is asked for a window on an X display (Linux): can the display be opened, and does it
/// give an OpenGL 3.3 core context? The window library cannot be asked itself: when either is missing it crashes
/// instead of reporting it. The probe makes a context the way the window library will, without a window, and
/// releases everything again; when no 3.3 context comes, it makes a plain one to say which version was found. The 3.3
/// context is made current on a one-pixel off-screen buffer for a moment to read the renderer's name, so that the
/// window can be asked for what suits that renderer (multisampling or not) on the very first run.
/// </summary>
public static unsafe class GlxProbe
{
    private const int GLX_RGBA_BIT = 0x1;
    private const int GLX_WINDOW_BIT = 0x1;
    private const int GLX_PBUFFER_BIT = 0x4;
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_RGBA_TYPE = 0x8014;
    private const int GLX_PBUFFER_HEIGHT = 0x8040;
    private const int GLX_PBUFFER_WIDTH = 0x8041;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;

    private static int xErrors;

    /// <summary>What the probe found.</summary>
    public enum Outcome
    {
        /// <summary>A 3.3 core context can be made.</summary>
        Ready,

        /// <summary>The X display could not be opened.</summary>
        NoDisplay,

        /// <summary>The display has no GL, or only an older one (<see cref="Result.Found"/> says which).</summary>
        NoGl33,

        /// <summary>The X or GL library is not installed, or something else kept the probe from deciding; the window
        /// library is then left to try.</summary>
        Unknown,
    }

    /// <summary>What the probe found: the outcome, what was found when it is not <see cref="Outcome.Ready"/>, and the
    /// name of the renderer the 3.3 context drew with ("llvmpipe (LLVM 19.1.7, 256 bits)"), when it could be read.</summary>
    public readonly record struct Result(Outcome Outcome, string? Found, string? Renderer = null);

    public static Result Run(string? display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return new Result(Outcome.Unknown, "libX11.so.6 is not installed");
        }

        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");

        IntPtr dpy = openDisplay(null);
        if (dpy == IntPtr.Zero)
        {
            return new Result(Outcome.NoDisplay, string.IsNullOrEmpty(display) ? null : display);
        }

        IntPtr previous = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
            {
                return new Result(Outcome.NoGl33, "no OpenGL library (libGL.so.1) is installed");
            }

            var getProc = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            var newContext = (delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)NativeLibrary.GetExport(gl, "glXCreateNewContext");
            var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
            var createPbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)NativeLibrary.GetExport(gl, "glXCreatePbuffer");
            var destroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyPbuffer");
            var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");
            IntPtr createAttribsPtr;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                createAttribsPtr = getProc(name);
            }

            IntPtr getStringPtr;
            fixed (byte* name = "glGetString\0"u8)
            {
                getStringPtr = getProc(name);
            }

            int* fbAttribs = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, GLX_DOUBLEBUFFER, 1, 0 };
            int count = 0;
            IntPtr* configs = chooseConfig(dpy, defaultScreen(dpy), fbAttribs, &count);
            if (configs == null || count == 0)
            {
                return new Result(Outcome.NoGl33, "the display offers no OpenGL frame buffer (no GLX)");
            }

            IntPtr config = configs[0];
            free((IntPtr)configs);

            // A refused context is reported as an X error, whose default handler would end the process.
            xErrors = 0;
            previous = setErrorHandler(&OnXError);
            if (createAttribsPtr != IntPtr.Zero)
            {
                var createAttribs = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAttribsPtr;
                int* ctxAttribs = stackalloc int[]
                {
                    GLX_CONTEXT_MAJOR_VERSION_ARB, DisplayCheck.NEEDED_MAJOR, GLX_CONTEXT_MINOR_VERSION_ARB, DisplayCheck.NEEDED_MINOR,
                    GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
                };
                IntPtr core = createAttribs(dpy, config, IntPtr.Zero, 1, ctxAttribs);
                sync(dpy, 0);
                if (core != IntPtr.Zero && xErrors == 0)
                {
                    string? renderer = ReadString(dpy, config, core, GL_RENDERER, getStringPtr, createPbuffer, destroyPbuffer, makeCurrent, sync);
                    destroyContext(dpy, core);
                    return new Result(Outcome.Ready, null, renderer);
                }

                if (core != IntPtr.Zero)
                {
                    destroyContext(dpy, core);
                }
            }

            // Which version is there, then: a plain context made current on a tiny off-screen buffer says.
            string found = "an OpenGL older than 3.3";
            IntPtr plain = newContext(dpy, config, GLX_RGBA_TYPE, IntPtr.Zero, 1);
            sync(dpy, 0);
            if (plain != IntPtr.Zero)
            {
                if (ReadString(dpy, config, plain, GL_VERSION, getStringPtr, createPbuffer, destroyPbuffer, makeCurrent, sync) is { } version)
                {
                    found = "OpenGL " + version;
                }

                destroyContext(dpy, plain);
                sync(dpy, 0);
            }

            return new Result(Outcome.NoGl33, found);
        }
        catch (EntryPointNotFoundException e)
        {
            return new Result(Outcome.Unknown, e.Message);
        }
        finally
        {
            if (previous != IntPtr.Zero)
            {
                setErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
            }

            closeDisplay(dpy);
        }
    }

    /// <summary>One of the GL's texts (<paramref name="name"/>: its renderer, its version) from
    /// <paramref name="context"/> made current for a moment on a one-pixel off-screen buffer; null when it cannot be
    /// read. The context is not current on any thread afterwards.</summary>
    private static string? ReadString(IntPtr dpy, IntPtr config, IntPtr context, uint name, IntPtr getStringPtr,
        delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr> createPbuffer, delegate* unmanaged<IntPtr, IntPtr, void> destroyPbuffer,
        delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int> makeCurrent, delegate* unmanaged<IntPtr, int, int> sync)
    {
        if (getStringPtr == IntPtr.Zero)
        {
            return null;
        }

        int errorsBefore = xErrors;
        int* pbAttribs = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
        IntPtr pbuffer = createPbuffer(dpy, config, pbAttribs);
        sync(dpy, 0);
        if (pbuffer == IntPtr.Zero)
        {
            return null;
        }

        if (xErrors != errorsBefore)
        {
            destroyPbuffer(dpy, pbuffer);
            sync(dpy, 0);
            return null;
        }

        string? text = null;
        if (makeCurrent(dpy, pbuffer, pbuffer, context) != 0)
        {
            var getString = (delegate* unmanaged<uint, byte*>)getStringPtr;
            byte* value = getString(name);
            if (value != null)
            {
                text = Marshal.PtrToStringUTF8((IntPtr)value);
            }

            makeCurrent(dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        destroyPbuffer(dpy, pbuffer);
        sync(dpy, 0);
        return text;
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }
}
