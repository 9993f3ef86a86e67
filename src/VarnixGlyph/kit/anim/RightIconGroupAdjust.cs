using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>For a paying player the recommended-app icon goes and the special-offer icon moves up into its place.</summary>
public sealed class RightIconGroupAdjust : Component
{
    public Node? specialRect;
    public Node? recommendIconRect;

    private bool listening;

    protected override void Start()
    {
        AnimHooks.RightIconChanged += Adjust;
        listening = true;
        Adjust();
    }

    public void Adjust()
    {
        if (AnimHooks.PaidLevel() <= 0) return;
        recommendIconRect?.SetActive(false);
        if (specialRect != null) specialRect.AnchoredPosition = new Vector2(-80, 40);
    }

    protected override void OnDestroy()
    {
        if (listening) AnimHooks.RightIconChanged -= Adjust;
    }
}
