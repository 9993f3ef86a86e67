using Raylib_cs;
using Log = Varnix.Engine.Log;

namespace VarnixGlyph.Desktop;

/// <summary>
/// The smallest window. The game's smallest text is 28 canvas units (14 px on the 540 × 960 phone window), and the
/// column's scale is the window's height over 1920, so a window under 960 px tall would draw it under 14 px: the
/// window is kept at least 540 × 960, or as much of that as the monitor holds (less a margin for the desktop's bars).
/// </summary>
internal static class WindowLimits
{
    public const int MinWidth = 540, MinHeight = 960;

    /// <summary>What the desktop's own bars and the window's frame take from the monitor's height.</summary>
    private const int MonitorMargin = 80;

    public static (int Width, int Height) Minimum()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = MinWidth, h = MinHeight;
        if (mh > 0 && mh - MonitorMargin < h) h = Math.Max(320, mh - MonitorMargin);
        if (mw > 0 && mw < w) w = Math.Max(180, mw);
        return (w, h);
    }

    /// <summary>Sets the limit and grows a window that is smaller than it (a window manager may not enforce the
    /// limit on a window that opened smaller, and without one nothing does).</summary>
    public static void Apply()
    {
        var (w, h) = Minimum();
        Raylib.SetWindowMinSize(w, h);
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        if (sw >= w && sh >= h) return;
        Raylib.SetWindowSize(Math.Max(sw, w), Math.Max(sh, h));
        Log.Info($"window: {sw}x{sh} is under the smallest window, {w}x{h}; grown to {Math.Max(sw, w)}x{Math.Max(sh, h)}");
    }
}
