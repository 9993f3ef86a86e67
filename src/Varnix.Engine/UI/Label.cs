using System.Numerics;

namespace Varnix.Engine;

/// <summary>A text in the node's rectangle: font stack, size, colour, alignment, wrapping and best fit.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private TextLayoutResult? layout;
    private (string, float, Vector2, TextAnchor, bool, float, bool, float, FontStack?, int) layoutKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Null: <see cref="FontStack.Default"/>.</summary>
    public FontStack? Fonts { get; set; }

    /// <summary>Optional outline drawn under the text (colour, thickness in local units).</summary>
    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Optional drop shadow offset (local units) and colour.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color? ShadowColor { get; set; }

    /// <summary>The current layout (computed on demand).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var stack = Fonts ?? FontStack.Default;
            var size = Node.Size;
            var key = (text, FontSize, size, Alignment, Wrap, LineSpacing, BestFit, MinFontSize, stack, stack.Fonts.Count);
            if (layout == null || key != layoutKey)
            {
                layout = TextLayout.Layout(text, stack, FontSize, size.X, size.Y, Alignment, Wrap, LineSpacing, BestFit, MinFontSize);
                layoutKey = key;
            }
            return layout;
        }
    }

    /// <summary>Width the text needs on one line, for fitting components.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(text, Fonts ?? FontStack.Default, FontSize);

    public float PreferredHeight => Layout.Height;

    public override void Draw(RenderContext ctx, Matrix3x2 world)
    {
        if (text.Length == 0) return;
        var tint = Tint(ctx);
        if (tint.A <= 0) return;
        var l = Layout;
        var r = ctx.Renderer;
        ctx.DrawCalls++;
        if (ShadowColor is { } sc)
        {
            var c = sc with { A = sc.A * ctx.Alpha };
            foreach (var g in l.Glyphs) GlyphDraw.Draw(r, g, ShadowOffset, world, c);
        }
        if (OutlineColor is { } oc)
        {
            var c = oc with { A = oc.A * ctx.Alpha };
            float w = OutlineWidth;
            Span<Vector2> offsets = stackalloc Vector2[] { new(-w, 0), new(w, 0), new(0, -w), new(0, w), new(-w * 0.7f, -w * 0.7f), new(w * 0.7f, w * 0.7f), new(-w * 0.7f, w * 0.7f), new(w * 0.7f, -w * 0.7f) };
            foreach (var o in offsets)
                foreach (var g in l.Glyphs) GlyphDraw.Draw(r, g, o, world, c);
        }
        foreach (var g in l.Glyphs) GlyphDraw.Draw(r, g, Vector2.Zero, world, tint);
    }
}
