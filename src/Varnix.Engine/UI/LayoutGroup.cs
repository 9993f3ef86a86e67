using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Places the active children of its node. Layout runs in late update, only when something it reads has changed
/// since the last pass (see <see cref="LayoutRebuilder"/>), or at once through <see cref="LayoutNow"/>. Children are
/// re-anchored to the group's top-left corner; positions and sizes are in the group's local units.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private readonly List<Node> layoutChildren = new();

    public Padding Padding { get => padding; set { padding = value; Version++; } }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; Version++; } }

    /// <summary>Size the children need at least, padding included (after a pass).</summary>
    public Vector2 MinSize { get; private set; }

    /// <summary>Size the children would like, padding included (after a pass).</summary>
    public Vector2 PreferredSize { get; private set; }

    public Vector2 FlexibleSize { get; private set; }

    /// <summary>Grows with every settings change, so that the next late update lays out again.</summary>
    internal int Version { get; set; }

    /// <summary>The children this pass places: active, not ignoring layout, in sibling order.</summary>
    protected IReadOnlyList<Node> LayoutChildren => layoutChildren;

    internal List<Node> LayoutChildrenInternal => layoutChildren;

    /// <summary>Lays out this group's whole layout tree now, changed or not.</summary>
    public void LayoutNow() => LayoutRebuilder.Rebuild(LayoutRebuilder.FindRoot(Node), force: true);

    protected override void OnEnable() => Version++;

    protected override void OnDisable() => Version++;

    protected internal override void LateUpdate()
    {
        // One component per layout tree does the checking: the first layout controller on the tree's root.
        if (LayoutRebuilder.Driver(Node) == this) LayoutRebuilder.Refresh(Node);
    }

    internal void CollectChildren()
    {
        layoutChildren.Clear();
        foreach (var c in Node.Children)
            if (IsLayoutChild(c)) layoutChildren.Add(c);
    }

    internal static bool IsLayoutChild(Node c)
    {
        if (!c.ActiveInHierarchy || c.IsDestroyed) return false;
        var le = LayoutUtility.Element(c);
        return le == null || !le.IgnoreLayout;
    }

    /// <summary>Works out <see cref="MinSize"/>, <see cref="PreferredSize"/> and <see cref="FlexibleSize"/> along an axis; children are done first.</summary>
    internal abstract void CalculateLayoutInput(int axis);

    /// <summary>Places the children along an axis; the group's own size along it is final by now.</summary>
    internal abstract void SetLayout(int axis);

    protected void SetLayoutInput(float min, float preferred, float flexible, int axis)
    {
        MinSize = LayoutUtility.With(MinSize, axis, min);
        PreferredSize = LayoutUtility.With(PreferredSize, axis, preferred);
        FlexibleSize = LayoutUtility.With(FlexibleSize, axis, flexible);
    }

    /// <summary>0 for left / top, 0.5 for the middle, 1 for right / bottom.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Distance from the left (or top) edge at which content of the given size starts, aligned.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float surplus = LayoutUtility.Pick(Node.Size, axis) - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Puts a child's edge <paramref name="pos"/> units from the group's left (axis 0) or top (axis 1) edge, and sets its
    /// size along the axis when <paramref name="size"/> is given.
    /// </summary>
    protected static void SetChildAlongAxis(Node child, int axis, float pos, float? size = null)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            // Re-anchoring keeps the size the child had.
            var keep = child.Size;
            child.AnchorMin = child.AnchorMax = topLeft;
            child.SizeDelta = keep;
        }
        float s;
        if (size is { } want)
        {
            s = want;
            if (LayoutUtility.Pick(child.SizeDelta, axis) != want) child.SizeDelta = LayoutUtility.With(child.SizeDelta, axis, want);
        }
        else s = LayoutUtility.Pick(child.SizeDelta, axis);
        float p = axis == 0 ? pos + s * child.Pivot.X : -pos - s * (1 - child.Pivot.Y);
        if (LayoutUtility.Pick(child.AnchoredPosition, axis) != p) child.AnchoredPosition = LayoutUtility.With(child.AnchoredPosition, axis, p);
    }
}
