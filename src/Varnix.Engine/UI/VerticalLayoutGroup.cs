namespace Varnix.Engine;

/// <summary>Stacks the active children from the top down (or from the bottom up, reversed).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
