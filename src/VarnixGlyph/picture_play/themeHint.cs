using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The flying letter: it reads the letter and the target size from the statics set just before it was made, shows
/// the letter's key picture, grows to the target size and spins twice while its arc motion carries it.
/// </summary>
public sealed class themeHint : Component
{
    public static string Value = "";
    public static float size = 100f;

    /// <summary>Design size of the flying-letter art.</summary>
    public const float ArtSize = 120f;

    public Image? image;
    public Label? text;

    public string letter = "";

    protected override void Awake()
    {
        letter = Value;
        Sprite? sprite = MySprite.KeySpritedir.TryGetValue(letter, out var s) ? s : null;
        if (image != null)
        {
            image.Sprite = sprite;
            image.Enabled = sprite != null;
        }
        if (text != null) text.Text = sprite == null ? letter : "";
        Node.ScaleTo(new Vector3(size / ArtSize, size / ArtSize, 1), 0.5f);
        Node.RotateTo(Node.Rotation - 720f, 0.5f);
    }
}
