#pragma warning disable CS8981 // the game's own lower-case class names
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Economy;

/// <summary>The shop in the older look: a cream card whose sixth pack button changes colour while an offer runs.</summary>
public sealed class shangc : shangcParent
{
    public Image? imgbtn6;
    public Image? imnew;

    /// <summary>The sixth pack button's sprites: [0] without, [1] with a running offer.</summary>
    public Sprite?[] spr = new Sprite?[2];

    /// <summary>The "limited" label of the special box, shown only in English.</summary>
    public Node? limit;

    protected override void ChooseLayout(bool bigBuyer)
    {
        if (bigBuyer && imnew != null) imgbtn6 = imnew;
    }

    protected override void NoOfferLayout()
    {
        if (imgbtn6 != null && spr[0] != null) imgbtn6.Sprite = spr[0];
        if (rect != null) rect.SizeDelta = new Vector2(960, 1410);
        PlacePanel(Vector2.Zero);
        limit?.SetActive(false);
    }

    protected override void OfferLayout()
    {
        if (imgbtn6 != null && spr[1] != null) imgbtn6.Sprite = spr[1];
        if (rect != null) rect.SizeDelta = new Vector2(960, 1580);
        PlacePanel(new Vector2(0, 55));
        limit?.SetActive(ShareClass.languenow == 0);
    }
}
