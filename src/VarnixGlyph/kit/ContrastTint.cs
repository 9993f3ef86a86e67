using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>Gives an image its high-contrast colour while that look is on, and its own colour back when it goes.</summary>
public sealed class ContrastTint : Component
{
    public Image? image;
    public Color contrastColor;
    private Color? normal;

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
            normal ??= image.Color;
            image.Color = contrastColor;
        }
        else if (normal is { } c)
        {
            image.Color = c;
            normal = null;
        }
    }
}
