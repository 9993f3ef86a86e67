using System.Numerics;

namespace Varnix.Engine;

/// <summary>What a drawable component needs while it draws: the renderer and the inherited alpha.</summary>
public sealed class RenderContext
{
    internal RenderContext(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }

    /// <summary>Product of the canvas-group alphas above the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public int DrawCalls { get; internal set; }

    internal Func<Node, bool>? LeaveOut { get; init; }
}

/// <summary>A component that draws itself when its node is visited.</summary>
public interface IDrawable
{
    void Draw(RenderContext ctx, Matrix3x2 world);
}
