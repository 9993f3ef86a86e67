namespace Varnix.Engine;

/// <summary>
/// Sizes its own node to what its content asks for: the children of a layout group on the same node, or a label's
/// text. The node grows away from its pivot (a list with its pivot at the top grows downwards).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; Version++; } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; Version++; } }

    internal int Version { get; private set; }

    /// <summary>Fits now (with the node's whole layout tree), changed or not.</summary>
    public void LayoutNow() => LayoutRebuilder.Rebuild(LayoutRebuilder.FindRoot(Node), force: true);

    protected override void OnEnable() => Version++;

    protected override void OnDisable() => Version++;

    protected internal override void LateUpdate()
    {
        if (LayoutRebuilder.Driver(Node) == this) LayoutRebuilder.Refresh(Node);
    }

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? horizontal : vertical;
        if (mode == FitMode.Unconstrained) return;
        float want = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Node, axis) : LayoutUtility.GetPreferredSize(Node, axis);
        // Only the size delta along this axis is written, so that the other axis cannot drift by rounding.
        float parent = Node.Parent == null ? 0 : LayoutUtility.Pick(Node.Parent.Size, axis);
        float stretch = LayoutUtility.Pick(Node.AnchorMax - Node.AnchorMin, axis);
        float delta = want - parent * stretch;
        if (LayoutUtility.Pick(Node.SizeDelta, axis) != delta) Node.SizeDelta = LayoutUtility.With(Node.SizeDelta, axis, delta);
    }
}
