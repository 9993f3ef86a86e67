using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Marks a root that covers the design canvas. The root is kept at the canvas size with its pivot in the middle,
/// placed so that world coordinates are canvas units from the lower-left corner.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw (and take input) in ascending order; the highest is on top.</summary>
    public int SortOrder { get; set; }

    protected override void Awake() => Fit();

    internal void Fit()
    {
        var size = World.Current?.CanvasSize ?? new Vector2(1080, 1920);
        Node.SetAnchor(0.5f, 0.5f);
        Node.Pivot = new Vector2(0.5f, 0.5f);
        Node.SizeDelta = size;
        Node.AnchoredPosition = size / 2;
        Node.LocalScale = Vector3.One;
    }
}
