using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The classic look's hint effect: two bursts of sparks where a hinted letter lands, scaled to the board's cell
/// size (the first by size/83, the second by size/66); it removes itself after 0.6 s.
/// </summary>
public sealed class hintScal : Component
{
    /// <summary>The board's cell size, as the controller last laid it out.</summary>
    public float size = 83f;

    public ParticleBurst? lizi1, lizi2;

    public const float Life = 0.6f;

    /// <summary>Puts the effect over a cell.</summary>
    public static hintScal Spawn(Node parent, Vector3 worldPosition, float cellSize)
    {
        var n = parent.AddChild("hintScal");
        n.Position = new Vector2(worldPosition.X, worldPosition.Y);
        var sprite = ScreenKit.Set("common").Get("sparkle");
        var effect = new hintScal { size = cellSize };
        effect.lizi1 = Burst(n, "lizi1", sprite, 12, new Color(1f, 0.86f, 0.35f, 1f));
        effect.lizi2 = Burst(n, "lizi2", sprite, 8, Color.White);
        n.AddComponent(effect);
        return effect;
    }

    private static ParticleBurst Burst(Node parent, string name, Sprite? sprite, int count, Color color)
    {
        var n = parent.AddChild(name);
        return n.AddComponent(new ParticleBurst { Count = count, Sprite = sprite, StartColor = color, EndColor = color.WithAlpha(0), Speed = new(120, 260) });
    }

    protected override void Start()
    {
        if (lizi1 != null)
        {
            lizi1.Node.LocalScale = new Vector3(size / 83f, 1f, size / 83f);
            lizi1.Play();
        }
        if (lizi2 != null)
        {
            lizi2.Node.LocalScale = new Vector3(size / 66f, 1f, size / 66f);
            lizi2.Play();
        }
        Invoke(() => Node.Destroy(Node), Life);
    }
}
