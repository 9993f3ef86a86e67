using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Boot;

/// <summary>Keeps the showcase moving, so that a stale frame or a broken clip shows at once.</summary>
public sealed class DevShowcaseMotion : Component
{
    public Node? Spinner { get; set; }
    public Image? Radial { get; set; }
    /// <summary>Scrolled slowly up and down, so that the clip and the list move in every shot.</summary>
    public ScrollView? List { get; set; }

    /// <summary>Repainted twice a second, so that a renderer that misses changed pixels shows a frozen picture.</summary>
    public Texture2D? Live { get; set; }

    private int paintedStep = -1;

    protected override void Update()
    {
        float t = Time.time;
        if (Spinner != null) Spinner.Rotation = -t * 40f;
        if (Radial != null) Radial.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 1.3f);
        if (List != null && !List.IsDragging) List.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(t * 0.6f);
        int step = (int)(t * 2);
        if (Live != null && step != paintedStep)
        {
            paintedStep = step;
            // A bar that moves one column per step across the picture.
            for (int y = 0; y < Live.Height; y++)
                for (int x = 0; x < Live.Width; x++)
                    Live.SetPixel(x, y, x == step % Live.Width ? new Color(1, 1, 1, 1) : new Color(0.3f, 0.6f, 0.9f, 1));
            Live.MarkChanged();
        }
    }
}
