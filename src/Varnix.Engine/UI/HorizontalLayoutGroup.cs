namespace Varnix.Engine;

/// <summary>Puts the active children in a row from left to right (or right to left, reversed).</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
