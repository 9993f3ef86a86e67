using System.Numerics;

namespace Varnix.Engine;

/// <summary>A visible element: a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/>, the value fade tweens drive.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether pointer raycasts can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public abstract void Draw(RenderContext ctx, Matrix3x2 world);

    /// <summary>The colour with the inherited canvas-group alpha applied.</summary>
    protected Color Tint(RenderContext ctx) => Color with { A = Color.A * ctx.Alpha };
}
