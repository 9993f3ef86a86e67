using System.Numerics;

namespace Varnix.Engine;

/// <summary>Sends one laid-out glyph to a renderer: by glyph index when it comes from a shaped run, else by character.</summary>
public static class GlyphDraw
{
    public static void Draw(IRenderer renderer, in PlacedGlyph g, Vector2 offset, Matrix3x2 world, Color color)
    {
        var at = new Vector2(g.X, g.Baseline) + offset;
        if (g.GlyphId > 0) renderer.DrawGlyphIndex(g.Font, g.GlyphId, g.Codepoint, g.Size, at, world, color);
        else renderer.DrawGlyph(g.Font, g.Codepoint, g.Size, at, world, color);
    }
}
