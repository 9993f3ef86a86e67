using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Where the engine's draw calls go. Every call carries the node's world matrix; local rectangles and positions are
/// in the node's own space with y growing upwards. Hosts flip to screen space.
/// </summary>
public interface IRenderer
{
    void Begin(Vector2 canvasSize);

    /// <summary>Draws <paramref name="source"/> (texture pixels from the top-left) into <paramref name="dest"/> (local).</summary>
    void DrawQuad(Texture2D texture, Rect source, Rect dest, Matrix3x2 world, Color color);

    /// <summary>Draws textured triangles: local positions and texture coordinates from 0 to 1 (v from the top).</summary>
    void DrawTriangles(Texture2D texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Matrix3x2 world, Color color);

    /// <summary>Draws one character with its baseline origin at <paramref name="baseline"/> (local).</summary>
    void DrawGlyph(Font? font, int codepoint, float size, Vector2 baseline, Matrix3x2 world, Color color);

    /// <summary>Draws one glyph of a shaped run by its index in the font (<paramref name="codepoint"/> is the
    /// character it stands for). Renderers that draw by character only draw that character.</summary>
    void DrawGlyphIndex(Font? font, int glyphIndex, int codepoint, float size, Vector2 baseline, Matrix3x2 world, Color color) =>
        DrawGlyph(font, codepoint, size, baseline, world, color);

    /// <summary>Draws a line through world points.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> worldPoints, float width, Color color);

    /// <summary>Limits drawing to a world rectangle (intersected with the current one) until <see cref="PopClip"/>.</summary>
    void PushClip(Rect world);

    void PopClip();

    void End();
}
