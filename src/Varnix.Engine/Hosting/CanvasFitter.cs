using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Where the game's view sits in a window and how big the design canvas is inside it.
/// <see cref="View"/> is in window pixels with y growing downwards (the window's own convention);
/// <see cref="Scale"/> is window pixels per canvas unit.
/// </summary>
public readonly record struct CanvasFit(Rect View, float Scale, Vector2 CanvasSize)
{
    /// <summary>A window point (pixels, y down) in canvas units from the lower-left corner of the view.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - View.X) / Scale, (View.YMax - window.Y) / Scale);

    /// <summary>A canvas point in window pixels (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(View.X + canvas.X * Scale, View.YMax - canvas.Y * Scale);

    /// <summary>Canvas to window as a matrix, for renderers that transform vertices themselves.</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(View.X, View.YMax);

    /// <summary>A canvas rectangle (y up) as a window rectangle (y down, X/Y its top-left corner).</summary>
    public Rect CanvasToWindow(Rect canvas) =>
        new(View.X + canvas.X * Scale, View.YMax - canvas.YMax * Scale, canvas.Width * Scale, canvas.Height * Scale);

    public bool ViewContains(Vector2 window) => View.Contains(window);
}

/// <summary>
/// The game is designed for a 1080 × 1920 portrait phone. A window wider than 9:16 shows a centred 9:16 column
/// (the host fills the sides with a backdrop); a narrower one is used whole. Inside the view the scale follows the
/// phone build's canvas scaler: a log-space blend of the width and height ratios, leaning on height (factor 1) except
/// on very tall screens (width ÷ height ≤ 0.5), where it leans mostly on width (factor 0.25) so that the sides keep
/// their room.
/// </summary>
public static class CanvasFitter
{
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>Width ÷ height of the widest view the game is shown in.</summary>
    public const float ColumnAspect = 9f / 16f;

    /// <summary>The height-match factor for a view of this size.</summary>
    public static float MatchFor(float viewWidth, float viewHeight) => viewWidth / viewHeight <= 0.5f ? 0.25f : 1f;

    /// <summary>Pixels per canvas unit for a view: 2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ScaleFor(Vector2 view, Vector2 reference, float match)
    {
        double lw = Math.Log2(view.X / reference.X);
        double lh = Math.Log2(view.Y / reference.Y);
        return (float)Math.Pow(2, lw + (lh - lw) * match);
    }

    /// <summary>The view rectangle inside a window of the given pixel size (the whole window unless it is wider than 9:16).</summary>
    public static Rect ViewFor(Vector2 window)
    {
        if (window.X / window.Y <= ColumnAspect) return new Rect(0, 0, window.X, window.Y);
        // Whole pixels keep the column's edges sharp against the backdrop.
        float w = MathF.Round(window.Y * ColumnAspect);
        float x = MathF.Floor((window.X - w) / 2);
        return new Rect(x, 0, w, window.Y);
    }

    /// <summary>Fits the canvas into a window; null for a window with no area (minimised).</summary>
    public static CanvasFit? Fit(Vector2 window)
    {
        if (!(window.X >= 1) || !(window.Y >= 1)) return null;
        var view = ViewFor(window);
        float scale = ScaleFor(view.Size, Reference, MatchFor(view.Width, view.Height));
        return new CanvasFit(view, scale, view.Size / scale);
    }
}
