using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnix.Engine;

/// <summary>
/// The sizes a layout reads from a node along an axis (0: width, 1: height). A <see cref="LayoutElement"/> value wins;
/// otherwise a layout group on the node answers for its children, a label for its text and an image for its sprite.
/// A node with none of these asks for nothing (it only grows by flexible space).
/// </summary>
public static class LayoutUtility
{
    private sealed class TextWidthCache
    {
        public string? Text;
        public float Size;
        public FontStack? Fonts;
        public int FontCount;
        public float Width;
    }

    private static readonly ConditionalWeakTable<Label, TextWidthCache> widths = new();

    public static float GetMinSize(Node node, int axis)
    {
        var le = Element(node);
        float v = le == null ? -1 : axis == 0 ? le.MinWidth : le.MinHeight;
        if (v >= 0) return v;
        var g = Group(node);
        return g != null ? Pick(g.MinSize, axis) : 0;
    }

    public static float GetPreferredSize(Node node, int axis)
    {
        float min = GetMinSize(node, axis);
        var le = Element(node);
        float v = le == null ? -1 : axis == 0 ? le.PreferredWidth : le.PreferredHeight;
        if (v >= 0) return MathF.Max(min, v);
        var g = Group(node);
        if (g != null) return MathF.Max(min, Pick(g.PreferredSize, axis));
        var label = node.GetComponent<Label>();
        if (label != null && label.IsActiveAndEnabled) return MathF.Max(min, axis == 0 ? LabelWidth(label) : label.PreferredHeight);
        var image = node.GetComponent<Image>();
        if (image is { Sprite: { } s } && image.IsActiveAndEnabled) return MathF.Max(min, axis == 0 ? s.Width : s.Height);
        return min;
    }

    public static float GetFlexibleSize(Node node, int axis)
    {
        var le = Element(node);
        float v = le == null ? -1 : axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        if (v >= 0) return v;
        var g = Group(node);
        return g != null ? Pick(g.FlexibleSize, axis) : 0;
    }

    /// <summary>The size a layout uses for a child whose size it does not control: a fitter's target, else its own size.</summary>
    internal static float GetOwnSize(Node node, int axis)
    {
        var fitter = node.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.IsActiveAndEnabled)
        {
            var mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            if (mode == FitMode.MinSize) return GetMinSize(node, axis);
            if (mode == FitMode.PreferredSize) return GetPreferredSize(node, axis);
        }
        return Pick(node.Size, axis);
    }

    internal static LayoutElement? Element(Node node)
    {
        var le = node.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled ? le : null;
    }

    internal static LayoutGroup? Group(Node node)
    {
        foreach (var c in node.Components)
            if (c is LayoutGroup g && g.IsActiveAndEnabled) return g;
        return null;
    }

    private static float LabelWidth(Label label)
    {
        // Measuring shapes the whole text; lists of labels ask every frame a layout runs, so remember the answer.
        var stack = label.Fonts ?? FontStack.Default;
        var cache = widths.GetOrCreateValue(label);
        if (!ReferenceEquals(cache.Text, label.Text) || cache.Size != label.FontSize || cache.Fonts != stack || cache.FontCount != stack.Fonts.Count)
        {
            float w = 0;
            foreach (var line in label.Text.Replace("\r\n", "\n").Split('\n'))
                w = MathF.Max(w, TextLayout.MeasureWidth(line, stack, label.FontSize));
            cache.Text = label.Text;
            cache.Size = label.FontSize;
            cache.Fonts = stack;
            cache.FontCount = stack.Fonts.Count;
            cache.Width = w;
        }
        return cache.Width;
    }

    internal static float Pick(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
