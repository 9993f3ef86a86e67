using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph;

/// <summary>Keeps the showcase moving, so that a stale frame or a broken clip shows at once.</summary>
public sealed class DevShowcaseMotion : Component
{
    public Node? Spinner { get; set; }
    public Image? Radial { get; set; }
    public Node? Slider { get; set; }

    protected override void Update()
    {
        float t = Time.time;
        if (Spinner != null) Spinner.Rotation = -t * 40f;
        if (Radial != null) Radial.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 1.3f);
        if (Slider != null) Slider.AnchoredPosition = new Vector2(MathF.Sin(t * 0.8f) * 160f, 0);
    }
}
