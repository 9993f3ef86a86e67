using System.Numerics;

namespace Varnix.Engine;

/// <summary>A text in the node's rectangle: font stack, size, colour, alignment, wrapping and best fit.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private TextLayoutResult? layout;
    private (string, float, Vector2, TextAnchor, bool, float, bool, float, FontStack?, int, float) layoutKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 48f;

    /// <summary>
    /// The player's text size for every label (1, 1.25, 1.5). A label grows by it as far as its rectangle allows:
    /// where the grown text would not fit it is fitted between the grown size and the size it had before, so a text
    /// that fitted never gets clipped.
    /// </summary>
    public static float TextScale { get; set; } = 1f;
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

    /// <summary>Labels that show one size: each is fitted alone, then all take the smallest of those sizes.</summary>
    public LabelSizeGroup? SizeGroup
    {
        get => sizeGroup;
        set
        {
            sizeGroup?.Members.Remove(this);
            sizeGroup = value;
            value?.Members.Add(this);
        }
    }

    private LabelSizeGroup? sizeGroup;
    private TextLayoutResult? grouped;
    private (TextLayoutResult, float) groupedKey;

    /// <summary>The current layout (computed on demand).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var own = OwnLayout;
            // The group evens out how far its labels grew with the text size; at 100 % each keeps its own fit.
            if (sizeGroup == null || TextScale <= 1f) return own;
            float size = FontSize * sizeGroup.Growth();
            if (size >= own.FontSize - 0.25f) return own;
            if (grouped == null || groupedKey != (own, size))
            {
                var stack = Fonts ?? FontStack.Default;
                grouped = TextLayout.Layout(text, stack, size, Node.Size.X, Node.Size.Y, Alignment, Wrap, LineSpacing);
                groupedKey = (own, size);
            }
            return grouped;
        }
    }

    /// <summary>The layout of this label alone, before its size group has a say.</summary>
    internal TextLayoutResult OwnLayout
    {
        get
        {
            var stack = Fonts ?? FontStack.Default;
            var size = Node.Size;
            float scale = TextScale;
            var key = (text, FontSize, size, Alignment, Wrap, LineSpacing, BestFit, MinFontSize, stack, stack.Fonts.Count, scale);
            if (layout == null || key != layoutKey)
            {
                layout = scale > 1f
                    ? TextLayout.Layout(text, stack, FontSize * scale, size.X, size.Y, Alignment, Wrap, LineSpacing, true,
                        BestFit ? MinFontSize : FontSize)
                    : TextLayout.Layout(text, stack, FontSize, size.X, size.Y, Alignment, Wrap, LineSpacing, BestFit, MinFontSize);
                layoutKey = key;
            }
            return layout;
        }
    }

    /// <summary>Width the text needs on one line, for fitting components.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(text, Fonts ?? FontStack.Default, FontSize * TextScale);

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

/// <summary>
/// A set of labels (the captions of a panel's buttons) that grow alike with the player's text size: each grows by
/// the least any of them could.
/// </summary>
public sealed class LabelSizeGroup
{
    internal readonly List<Label> Members = new();

    /// <summary>The smallest ratio of fitted to design size among the live members.</summary>
    public float Growth()
    {
        float min = float.MaxValue;
        foreach (var m in Members)
            if (m.IsActiveAndEnabled && m.Text.Length > 0 && m.FontSize > 0) min = MathF.Min(min, m.OwnLayout.FontSize / m.FontSize);
        // Never below the design size: a label that did not fit even then keeps its own fit.
        return min == float.MaxValue ? 1f : MathF.Max(1f, min);
    }
}
