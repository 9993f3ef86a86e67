using System.Numerics;
using Raylib_cs;
using Rect = Varnix.Engine.Rect;

namespace VarnixGlyph.Desktop;

/// <summary>
/// What a wide window shows beside the portrait column: a soft deep blue-violet gradient with faint diagonal lines,
/// and a shadow along the column's edges so that the game reads as a card lying on it.
/// </summary>
internal static class Backdrop
{
    private static readonly Color Top = new(38, 30, 92, 255);
    private static readonly Color Bottom = new(14, 10, 38, 255);
    private static readonly Color Stripe = new(255, 255, 255, 9);
    private static readonly Color Shadow = new(0, 0, 0, 110);
    private static readonly Color NoShadow = new(0, 0, 0, 0);

    private const float Spacing = 26f;
    private const int ShadowWidth = 22;

    public static void Draw(int width, int height, Rect view)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);
        // Lines at 45°, spaced evenly along x; each spans the window's height.
        for (float x = -height; x < width; x += Spacing)
            Raylib.DrawLineEx(new Vector2(x, height), new Vector2(x + height, 0), 2f, Stripe);
        int left = (int)view.X, right = (int)view.XMax;
        Raylib.DrawRectangleGradientH(left - ShadowWidth, 0, ShadowWidth, height, NoShadow, Shadow);
        Raylib.DrawRectangleGradientH(right, 0, ShadowWidth, height, Shadow, NoShadow);
    }
}
