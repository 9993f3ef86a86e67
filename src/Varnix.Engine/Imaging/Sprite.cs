using System.Numerics;

namespace Varnix.Engine;

/// <summary>A named region of a texture, with optional 9-slice borders (left, bottom, right, top in pixels).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect region, string name, Vector4 border = default)
    {
        Texture = texture;
        Region = region;
        Name = name;
        Border = border;
    }

    public Sprite(Texture2D texture, string? name = null)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), name ?? texture.Name) { }

    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>Region in texture pixels, measured from the top-left of the texture.</summary>
    public Rect Region { get; }

    /// <summary>9-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float Width => Region.Width;
    public float Height => Region.Height;

    public override string ToString() => Name;
}
