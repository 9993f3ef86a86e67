using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

/// <summary>Pictures of the tree widgets that are not stage pictures.</summary>
internal static class TreeArt
{
    /// <summary>A white pill the bar's fill is tinted from; null draws a plain tinted bar.</summary>
    public static Sprite? BarFill => (set ??= ScreenKit.Set("tree")).Get("tree_bar_fill");

    private static Dictionary<string, Sprite>? set;
}
