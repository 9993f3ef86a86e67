using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>Gives an image its high-contrast colour while that look is on, and its own colour back when it goes.</summary>
public sealed class ContrastTint : Component
{
    public Image? image;
    public Color contrastColor;

    /// <summary>Draw a plain shape of the colour instead of the tinted picture (for art whose own colour would show).</summary>
    public bool plain;

    private Color? normal;
    private Sprite? normalSprite;

    protected override void OnEnable()
    {
        Accessibility.Changed += Apply;
        Apply();
    }

    protected override void OnDisable() => Accessibility.Changed -= Apply;

    public void Apply()
    {
        if (image == null) return;
        if (Accessibility.HighContrast)
        {
            if (normal == null)
            {
                normal = image.Color;
                normalSprite = image.Sprite;
            }
            image.Color = contrastColor;
            if (plain) image.Sprite = null;
        }
        else if (normal is { } c)
        {
            image.Color = c;
            if (plain) image.Sprite = normalSprite;
            normal = null;
        }
    }
}
