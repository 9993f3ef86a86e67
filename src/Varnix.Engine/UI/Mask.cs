namespace Varnix.Engine;

/// <summary>Clips the node's children to its rectangle (axis-aligned in world space); also clips pointer hits.</summary>
public sealed class Mask : Component
{
}
