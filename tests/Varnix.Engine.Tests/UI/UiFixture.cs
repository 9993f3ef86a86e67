using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

/// <summary>A headless world with one loaded scene holding a 1080×1920 canvas; world units are canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Host.World.Scenes.Register("ui", s => Canvas = s.CreateCanvas("Canvas"));
        Host.World.Scenes.Load("ui");
    }

    public HeadlessHost Host { get; }
    public Node Canvas { get; private set; } = null!;

    /// <summary>A child of the canvas centred at a canvas point.</summary>
    public Node Add(string name, Vector2 center, Vector2 size)
    {
        var n = Canvas.AddChild(name);
        n.SetAnchor(0, 0);
        n.AnchoredPosition = center;
        n.SizeDelta = size;
        return n;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps a frame apart, releases there (or holds on).</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Host.PointerDown(from);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Frame();
        }
        if (!release) return;
        Host.PointerUp(to);
        Host.Frame();
    }

    /// <summary>A rectangle in its parent's local space.</summary>
    public static Rect RectInParent(Node n)
    {
        var r = n.LocalRect;
        var p = n.LocalPosition;
        return new Rect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
    }

    public void Dispose() => Host.Dispose();
}
