using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// A line through points given in the node's local space (the swipe path of the letter wheel, for one). It is drawn in
/// world space; its width is in local units and scales with the node. It takes no pointer hits.
/// </summary>
public sealed class Polyline : Graphic
{
    private Vector2[] buffer = new Vector2[16];

    public Polyline() => RaycastTarget = false;

    /// <summary>The points, in order; change the list freely between frames.</summary>
    public List<Vector2> Points { get; } = new();

    public float Width { get; set; } = 8f;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public void SetPoints(IEnumerable<Vector2> points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    public override void Draw(RenderContext ctx, Matrix3x2 world)
    {
        int n = Points.Count;
        if (n < 2 || Width <= 0) return;
        var tint = Tint(ctx);
        if (tint.A <= 0) return;
        int count = Loop && n > 2 ? n + 1 : n;
        if (buffer.Length < count) buffer = new Vector2[Math.Max(count, buffer.Length * 2)];
        for (int i = 0; i < n; i++) buffer[i] = Vector2.Transform(Points[i], world);
        if (count > n) buffer[n] = buffer[0];
        // The mean scale of the world matrix: the square root of its area factor.
        float scale = MathF.Sqrt(MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21));
        ctx.DrawCalls++;
        ctx.Renderer.DrawPolyline(buffer.AsSpan(0, count), Width * scale, tint);
    }
}
