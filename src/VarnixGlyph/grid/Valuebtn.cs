using Varnix.Engine;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Grid;

/// <summary>The older cell look ("Game"): a tile picture and the letter as text.</summary>
public class Valuebtn : ValueParent
{
    public Label? text;

    /// <summary>Tile pictures: [0] empty, [1] solved.</summary>
    public Sprite?[] sp = new Sprite?[2];

    public Image? im;

    public Valuebtn() => vsize = 100f;

    public override void setValue(string letter, int type)
    {
        if (im != null) im.Sprite = type == 2 ? sp[1] : sp[0];
        if (letter.Length > 0) xingpanl?.SetActive(false);
        if (text != null)
        {
            if (type != 3) text.Text = letter;
            if (type == 1) text.Color = new Color(1, 1, 1, 0.5f);
            else text.Alpha = type == 2 ? 1f : 0f;
        }
        value = letter;
        Vtype = type;
    }

    public override void kuanforyd(bool on) => kuang?.Node.SetActive(on);
}
