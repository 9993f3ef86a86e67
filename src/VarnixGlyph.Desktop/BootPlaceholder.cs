using Raylib_cs;
using Rect = Varnix.Engine.Rect;

namespace VarnixGlyph.Desktop;

/// <summary>
/// The window's very first picture, drawn as soon as the window is open and before the game has started: the boot
/// screen's sky and hills as soft gradients in the boot picture's own colours, so the boot screen then appears over
/// a picture of itself rather than over black.
/// </summary>
internal static class BootPlaceholder
{
    private static readonly Color SkyTop = new(36, 83, 108, 255);
    private static readonly Color SkyLow = new(59, 139, 166, 255);
    private static readonly Color HillTop = new(86, 170, 96, 255);
    private static readonly Color HillLow = new(125, 198, 74, 255);

    /// <summary>Where the hills begin, from the top of the view.</summary>
    private const float Horizon = 0.74f;

    public static void Draw(Rect view)
    {
        int x = (int)view.X, y = (int)view.Y, w = (int)view.Width, h = (int)view.Height;
        int sky = (int)(h * Horizon);
        Raylib.DrawRectangleGradientV(x, y, w, sky, SkyTop, SkyLow);
        Raylib.DrawRectangleGradientV(x, y + sky, w, h - sky, HillTop, HillLow);
    }
}
