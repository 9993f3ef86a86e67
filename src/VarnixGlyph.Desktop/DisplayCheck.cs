using System.Runtime.InteropServices;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Finds out whether a window can open at all, before the window library tries: on Linux that library crashes the
/// process when it cannot reach an X server or get an OpenGL context from it (it goes on with a window it never got),
/// instead of reporting it. So this asks the X server and its GLX extension for what the window will need: a
/// double-buffered RGBA visual and a context on it.
/// <para>The check's connection stays open until the window exists: closing the last connection of a server started
/// without <c>-noreset</c> (xvfb-run's default) makes it reset, and the window's own connection would then fail.</para>
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private IntPtr display;

    private DisplayCheck(IntPtr display) => this.display = display;

    /// <summary>An open check when a window can open; otherwise null and why not.</summary>
    public static DisplayCheck? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display: DISPLAY is not set (run under a desktop session, or xvfb-run for a scripted run)";
            return null;
        }
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException)
        {
            problem = "no display: the X11 client library (libX11.so.6) is not installed";
            return null;
        }
        if (d == IntPtr.Zero)
        {
            problem = $"no display: the X server at DISPLAY={name} cannot be reached";
            return null;
        }
        try { problem = OpenGlProblem(d, name); }
        catch (DllNotFoundException)
        {
            problem = "no OpenGL: the GL library (libGL.so.1) is not installed";
        }
        catch (EntryPointNotFoundException e)
        {
            problem = "no OpenGL: the GL library lacks GLX (" + e.Message + ")";
        }
        if (problem == null) return new DisplayCheck(d);
        XCloseDisplay(d);
        return null;
    }

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011,
        GlxRgbaBit = 1, GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxRgbaType = 0x8014;

    private static unsafe string? OpenGlProblem(IntPtr d, string name)
    {
        int err, evt;
        if (glXQueryExtension(d, &err, &evt) == 0)
            return $"no OpenGL: the X server at DISPLAY={name} has no GLX extension";
        int major, minor;
        if (glXQueryVersion(d, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"no OpenGL: the X server at DISPLAY={name} offers GLX {major}.{minor}, and 1.3 is needed";
        int* attribs = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0,
        };
        int count;
        var configs = glXChooseFBConfig(d, XDefaultScreen(d), attribs, &count);
        if (configs == IntPtr.Zero || count <= 0)
            return $"no OpenGL: the X server at DISPLAY={name} has no double-buffered colour visual";
        try
        {
            var context = glXCreateNewContext(d, *(IntPtr*)configs, GlxRgbaType, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return $"no OpenGL: the X server at DISPLAY={name} gives no OpenGL context";
            glXDestroyContext(d, context);
        }
        finally { XFree(configs); }
        return null;
    }

    /// <summary>Closes the check's connection; call it once the window exists.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial int glXQueryExtension(IntPtr display, int* errorBase, int* eventBase);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial int glXQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attribs, int* count);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
