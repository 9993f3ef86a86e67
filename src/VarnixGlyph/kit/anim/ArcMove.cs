using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>
/// A copy of a letter (or coin, or icon) flying along a curve to <see cref="end"/> in half a second, then removed.
/// The curve bends through a corner of the box spanned by start and end, so that it rises before it goes across
/// when flying up, and goes across before it drops when flying down.
/// </summary>
public sealed class ArcMove : Component
{
    /// <summary>World position it took off from (read when it starts).</summary>
    public Vector3 start;

    /// <summary>World position of the destination, set by whoever launched it.</summary>
    public Vector3 end;

    /// <summary>Height of the destination, to which an <see cref="isbig"/> copy grows.</summary>
    public float size;

    /// <summary>Scale that makes this copy as tall as <see cref="size"/>.</summary>
    public float scal;

    /// <summary>Grow to the destination's size on the way.</summary>
    public bool isbig;

    /// <summary>Progress along the curve, 0 to 1.</summary>
    public float time;

    /// <summary>The control point of the curve.</summary>
    public Vector3 p;

    public float speed = 1f;

    protected override void Start()
    {
        var pos = Node.Position;
        start = new Vector3(pos, 0);
        float h = Node.Height;
        scal = h != 0 ? size / h : 1f;
        p = start.Y < end.Y ? new Vector3(start.X, end.Y, 0) : new Vector3(end.X, start.Y, 0);
        if (isbig)
            Node.ScaleTo(scal, 0.5f).OnComplete(() => Node.LocalScale = new Vector3(1, 1, 0));
    }

    protected override void Update()
    {
        // Calm motion: the flight takes a third of its time.
        float pace = VarnixGlyph.Kit.Accessibility.ReducedMotion ? 3f : 1f;
        time = Math.Min(1f, time + 2 * speed * pace * Varnix.Engine.Time.deltaTime);
        var b = Bezier(start, p, end, time);
        Node.Position = new Vector2(b.X, b.Y);
        if (time >= 1f) Node.Destroy(Node);
    }

    protected override void OnDisable() => Node.Destroy(Node);

    public static Vector3 Bezier(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        float u = 1 - t;
        var v = u * u * a + 2 * u * t * control + t * t * b;
        return v with { Z = 0 };
    }
}
