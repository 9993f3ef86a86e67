/*
 * Records a frame's draw calls as world-space boxes instead of painting them. Begin empties the
 * record, the draw methods reduce their geometry to an upright rectangle and pass it to Add, and
 * the result stays readable after End until the next Begin. Clips are kept on a separate stack and
 * do not change the recorded boxes.
 */
using System.Numerics;

namespace Varnix.Engine;

/// <summary>One recorded draw call of the headless host.</summary>
public readonly record struct DrawCommand(string Kind, string What, Rect WorldBounds, Color Color);

/// <summary>A renderer that keeps a list of what would be drawn, for tests and for the headless host.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<DrawCommand> Commands { get; } = new();

    /// <summary>When false only the number of calls is counted (cheap enough for benchmarks).</summary>
    public bool Keep { get; set; } = true;

    public int Count { get; private set; }

    private readonly Stack<Rect> clips = new();

    public void Begin(Vector2 canvasSize)
    {
        Commands.Clear();
        Count = 0;
        clips.Clear();
    }

    private void Add(string kind, string what, Rect bounds, Color color)
    {
        // Counted before Keep is checked, so Count comes out the same whether or not commands are
        // stored.
        Count++;
        if (Keep) Commands.Add(new DrawCommand(kind, what, bounds, color));
    }

    public void DrawQuad(Texture2D texture, Rect source, Rect dest, Matrix3x2 world, Color color) =>
        Add("quad", texture.Name, RenderWalker.Bounds(dest, world), color);

    public void DrawTriangles(Texture2D texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Matrix3x2 world, Color color)
    {
        // Without points the minimum and maximum would keep their swapped start values, so an
        // empty call is not recorded.
        if (positions.Length == 0) return;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in positions) { var w = Vector2.Transform(p, world); min = Vector2.Min(min, w); max = Vector2.Max(max, w); }
        Add("triangles", texture.Name, Rect.FromMinMax(min, max), color);
    }

    public void DrawGlyph(Font? font, int codepoint, float size, Vector2 baseline, Matrix3x2 world, Color color)
    {
        var p = Vector2.Transform(baseline, world);
        // Only the origin went through the matrix; the box is size by size whatever the node's
        // scale.
        Add("glyph", char.ConvertFromUtf32(codepoint), new Rect(p.X, p.Y, size, size), color);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> worldPoints, float width, Color color)
    {
        if (worldPoints.Length == 0) return;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        // The line's width is left out: (0,0) to (10,0) gives a box of height 0.
        foreach (var p in worldPoints) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Add("polyline", worldPoints.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), Rect.FromMinMax(min, max), color);
    }

    /// <summary>
    /// Each entry is already cut by those below it, so popping restores the outer clip.
    /// </summary>
    public void PushClip(Rect world) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(world) : world);

    public void PopClip() { if (clips.Count > 0) clips.Pop(); }

    public void End() { }
}
