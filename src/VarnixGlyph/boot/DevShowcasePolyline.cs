using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Boot;

/// <summary>A line through points in the node's local space, drawn in world space as the swipe path is.</summary>
public sealed class DevShowcasePolyline : Component, IDrawable
{
    public List<Vector2> Points { get; } = new();
    public float Width { get; set; } = 16;
    public Color Color { get; set; } = Color.White;

    public void Draw(RenderContext ctx, Matrix3x2 world)
    {
        if (Points.Count == 0) return;
        Span<Vector2> pts = Points.Count <= 64 ? stackalloc Vector2[Points.Count] : new Vector2[Points.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(Points[i], world);
        ctx.Renderer.DrawPolyline(pts, Width, Color with { A = Color.A * ctx.Alpha });
    }
}
