namespace Varnix.Engine;

/// <summary>
/// Overrides the sizes a layout group reads from a child. Negative values are "not set" and leave the size to the
/// child's own content (a label's text, an image's sprite, a nested group's children).
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>True: the node is left where it is and takes no space in its parent's layout.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the space left over once every child has its preferred size.</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}
