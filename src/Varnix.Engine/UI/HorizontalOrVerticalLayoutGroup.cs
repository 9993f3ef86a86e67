/*
 * Lays children out in a line by the same two steps for each axis: CalculateLayoutInput adds up
 * what the children ask for, and SetLayout divides the size the group really got. SetLayout reads
 * back the totals of the first step, so they must be current for that axis. Subclasses choose the
 * direction through IsVertical, and each method splits into a branch along the line and one across
 * it. ChildSizes feeds both steps, which keeps the totals and the shares handed out consistent.
 */
namespace Varnix.Engine;

/// <summary>
/// Children in one row or one column. Along the other axis each child fills the group or sits in it by
/// <see cref="LayoutGroup.ChildAlignment"/>. With "control child size" a child gets its layout sizes (min, preferred,
/// flexible); without it the child keeps its own size. "Force expand" makes every child share the spare room.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth, expandHeight, reverse;

    public float Spacing { get => spacing; set { spacing = value; Version++; } }
    public bool ControlChildWidth { get => controlWidth; set { controlWidth = value; Version++; } }
    public bool ControlChildHeight { get => controlHeight; set { controlHeight = value; Version++; } }
    public bool ForceExpandWidth { get => expandWidth; set { expandWidth = value; Version++; } }
    public bool ForceExpandHeight { get => expandHeight; set { expandHeight = value; Version++; } }

    /// <summary>Last sibling first.</summary>
    public bool ReverseArrangement { get => reverse; set { reverse = value; Version++; } }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Both passes visit children through this, so reversing changes who comes first but not where
    /// the line starts.
    /// </summary>
    private Node ChildAt(int i) => reverse ? LayoutChildren[LayoutChildren.Count - 1 - i] : LayoutChildren[i];

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;

    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    /// <summary>
    /// A child whose size is not controlled reports its own size as both minimum and preferred, so
    /// it cannot shrink. Force expand raises the flexible share to at least 1 even then, which
    /// widens the child's slot but not the child.
    /// </summary>
    private void ChildSizes(Node child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = preferred = LayoutUtility.GetOwnSize(child, axis);
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    internal override void CalculateLayoutInput(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis runs across the line: a column on axis 0, or a row on axis 1.
        bool across = IsVertical ^ (axis == 1);
        int n = LayoutChildren.Count;
        for (int i = 0; i < n; i++)
        {
            ChildSizes(ChildAt(i), axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the line the largest child decides, while along it the children add up.
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && n > 0)
        {
            // The loop added one spacing per child, but there is none after the last: three
            // children of 50, spacing 10 and padding 20 give 20 + 180 - 10 = 190.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Preferred is kept from falling below the minimum, so the shrink range in SetLayout is
        // never negative.
        SetLayoutInput(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    internal override void SetLayout(int axis)
    {
        float size = LayoutUtility.Pick(Node.Size, axis);
        bool across = IsVertical ^ (axis == 1);
        int n = LayoutChildren.Count;
        float alignment = AlignmentOnAxis(axis);
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < n; i++)
            {
                var child = ChildAt(i);
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With 180 inside the padding, a child preferring 120 gets 120, a flexible one
                // gets 180, and one with a minimum of 190 gets 190 and overflows.
                float space = MathF.Max(min, MathF.Min(inner, flexible > 0 ? size : preferred));
                float start = StartOffset(axis, space);
                if (Controls(axis)) SetChildAlongAxis(child, axis, start, space);
                else SetChildAlongAxis(child, axis, start + (space - LayoutUtility.GetOwnSize(child, axis)) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0;
        float totalMin = LayoutUtility.Pick(MinSize, axis);
        float totalPreferred = LayoutUtility.Pick(PreferredSize, axis);
        float totalFlexible = LayoutUtility.Pick(FlexibleSize, axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With no flexible child to take the spare room, the whole line moves by the
            // alignment; otherwise the room is split per flexible unit, so 110 spare over a total
            // of 2 gives 55 each.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / totalFlexible;
        }
        // Short of room: every child shrinks from its preferred size towards its minimum by the same fraction.
        float minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0, 1) : 0;
        for (int i = 0; i < n; i++)
        {
            var child = ChildAt(i);
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // With a total minimum of 100, a total preferred of 200 and a size of 150 the fraction
            // is 0.5, so a child of 40 to 80 gets 60. The flexible term is zero unless there is
            // spare room.
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (Controls(axis)) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - LayoutUtility.GetOwnSize(child, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child in a
            // wide slot does not pull the next one closer.
            pos += childSize + spacing;
        }
    }
}
