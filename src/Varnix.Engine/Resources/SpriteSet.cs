namespace Varnix.Engine;

/// <summary>A stored list of named pictures (an atlas and its regions), loaded by path like any resource.</summary>
public sealed class SpriteSet
{
    public SpriteSet(string name, IReadOnlyList<Sprite> sprites)
    {
        Name = name;
        Sprites = sprites;
    }

    public string Name { get; }

    /// <summary>The pictures in stored order.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }
}
