using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varnix.Engine;

/// <summary>
/// Runs layout passes over a layout tree: a node with a layout group or size fitter, and, through every layout group,
/// its layout children. A pass goes axis by axis (widths first, since wrapped text needs its width to know its height):
/// sizes are gathered from the leaves up, then sizes and positions are handed down from the root.
/// </summary>
/// <remarks>
/// To stay cheap, <see cref="Refresh"/> first compares everything a pass reads (rectangles, active flags, settings,
/// label texts, sprites) with what it was right after the last pass, and does nothing when all is the same. Since a
/// pass only writes values computed from what it reads, running it on its own result changes nothing: no jitter.
/// </remarks>
public static class LayoutRebuilder
{
    private sealed class Snapshot
    {
        private readonly List<float> numbers = new();
        private readonly List<object?> refs = new();
        private int n, r;
        private bool changed;

        public bool Valid { get; set; }
        public int Passes { get; set; }

        public void Begin()
        {
            n = r = 0;
            changed = !Valid;
        }

        public void Num(float v)
        {
            if (n < numbers.Count)
            {
                // Compare bit patterns so that a NaN does not count as a change every frame.
                if (BitConverter.SingleToInt32Bits(numbers[n]) != BitConverter.SingleToInt32Bits(v)) { numbers[n] = v; changed = true; }
            }
            else { numbers.Add(v); changed = true; }
            n++;
        }

        public void Vec(Vector2 v) { Num(v.X); Num(v.Y); }

        public void Ref(object? o)
        {
            if (r < refs.Count)
            {
                if (!Equals(refs[r], o)) { refs[r] = o; changed = true; }
            }
            else { refs.Add(o); changed = true; }
            r++;
        }

        /// <summary>True when anything differed from the last snapshot.</summary>
        public bool End()
        {
            if (n != numbers.Count) { numbers.RemoveRange(n, numbers.Count - n); changed = true; }
            if (r != refs.Count) { refs.RemoveRange(r, refs.Count - r); changed = true; }
            Valid = true;
            return changed;
        }
    }

    private static readonly ConditionalWeakTable<Node, Snapshot> snapshots = new();

    /// <summary>The top of the layout tree <paramref name="node"/> belongs to.</summary>
    public static Node FindRoot(Node node)
    {
        var root = node;
        while (root.Parent != null && LayoutUtility.Group(root.Parent) != null && LayoutGroup.IsLayoutChild(root)) root = root.Parent;
        return root;
    }

    /// <summary>The component that checks a layout tree each frame: the first layout controller on its root.</summary>
    internal static Component? Driver(Node node)
    {
        if (FindRoot(node) != node) return null;
        foreach (var c in node.Components)
            if ((c is LayoutGroup || c is ContentSizeFitter) && c.IsActiveAndEnabled) return c;
        return null;
    }

    /// <summary>Lays out the tree of <paramref name="node"/> if anything it depends on changed since the last pass.</summary>
    public static void Refresh(Node node) => Rebuild(FindRoot(node), force: false);

    /// <summary>How many passes have run over the tree rooted at <paramref name="root"/> (for tests and the overlay).</summary>
    public static int PassCount(Node root) => snapshots.TryGetValue(root, out var s) ? s.Passes : 0;

    internal static void Rebuild(Node root, bool force)
    {
        if (!root.ActiveInHierarchy || Driver(root) == null) return;
        var snap = snapshots.GetOrCreateValue(root);
        if (!force)
        {
            snap.Begin();
            Record(root, snap, isRoot: true);
            if (!snap.End()) return;
        }
        for (int axis = 0; axis < 2; axis++)
        {
            Gather(root, axis);
            Hand(root, axis);
        }
        snap.Passes++;
        snap.Begin();
        Record(root, snap, isRoot: true);
        snap.End();
    }

    private static void Gather(Node node, int axis)
    {
        var g = LayoutUtility.Group(node);
        if (g == null) return;
        if (axis == 0) g.CollectChildren();
        foreach (var c in g.LayoutChildrenInternal) Gather(c, axis);
        g.CalculateLayoutInput(axis);
    }

    private static void Hand(Node node, int axis)
    {
        var f = node.GetComponent<ContentSizeFitter>();
        if (f != null && f.IsActiveAndEnabled) f.SetLayout(axis);
        var g = LayoutUtility.Group(node);
        if (g == null) return;
        g.SetLayout(axis);
        foreach (var c in g.LayoutChildrenInternal) Hand(c, axis);
    }

    private static void Record(Node node, Snapshot s, bool isRoot)
    {
        s.Num(node.ActiveSelf ? 1 : 0);
        if (!node.ActiveSelf) return;
        if (isRoot)
        {
            // Only the root's size matters (it may come from its parent through stretched anchors); where it sits
            // does not, so a scroll view moving its content causes no passes.
            s.Vec(node.Size);
        }
        else
        {
            s.Vec(node.AnchorMin);
            s.Vec(node.AnchorMax);
            s.Vec(node.Pivot);
            s.Vec(node.SizeDelta);
            s.Vec(node.AnchoredPosition);
        }
        LayoutGroup? group = null;
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case LayoutGroup g:
                    s.Ref(g.GetType());
                    s.Num(g.IsActiveAndEnabled ? 1 : 0);
                    s.Num(g.Version);
                    if (g.IsActiveAndEnabled) group ??= g;
                    break;
                case ContentSizeFitter f:
                    s.Num(f.IsActiveAndEnabled ? 1 : 0);
                    s.Num(f.Version);
                    break;
                case LayoutElement le:
                    s.Num(le.IsActiveAndEnabled ? 1 : 0);
                    s.Num(le.IgnoreLayout ? 1 : 0);
                    s.Num(le.MinWidth); s.Num(le.MinHeight);
                    s.Num(le.PreferredWidth); s.Num(le.PreferredHeight);
                    s.Num(le.FlexibleWidth); s.Num(le.FlexibleHeight);
                    break;
                case Label l:
                    s.Num(l.IsActiveAndEnabled ? 1 : 0);
                    s.Ref(l.Text);
                    s.Num(l.FontSize);
                    s.Num(l.Wrap ? 1 : 0);
                    s.Num(l.LineSpacing);
                    // Fonts may be added to the shared stack after start-up; text then measures anew.
                    var stack = l.Fonts ?? FontStack.Default;
                    s.Ref(stack);
                    s.Num(stack.Fonts.Count);
                    break;
                case Image i:
                    s.Num(i.IsActiveAndEnabled ? 1 : 0);
                    s.Ref(i.Sprite);
                    break;
            }
        }
        if (group == null) return;
        foreach (var child in node.Children) Record(child, s, isRoot: false);
    }
}
