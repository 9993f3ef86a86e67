/*
 * Sizes the shop panel with or without a running offer, then grows the pack rows in. The base
 * class's OnEnable calls one of the two layout methods first and AfterShown last, so the
 * background can copy the size just given to rect. When the countdown runs out, the base calls
 * NoOfferLayout alone, without replaying the rows.
 */
#pragma warning disable CS8981 // the game's own lower-case class names
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Economy;

/// <summary>The shop in the new look: a framed panel whose pack rows grow in one after the other, top row first.</summary>
public sealed class theme_shangc : shangcParent
{
    public const float RowSpacing = 170f;
    public const float FirstRowY = 70f;

    public Node? panelRect_New;
    public Node? titleRect;

    /// <summary>The background sized to the panel.</summary>
    public Node? mianb;

    public readonly List<Node> tranArr = new();

    protected override void NoOfferLayout()
    {
        if (rect != null) rect.SizeDelta = new Vector2(940, 1420);
        if (panelRect_New != null) panelRect_New.SizeDelta = new Vector2(940, 1450);
    }

    protected override void OfferLayout()
    {
        if (rect != null) rect.SizeDelta = new Vector2(940, 1550);
        if (panelRect_New != null) panelRect_New.SizeDelta = new Vector2(940, 1565);
    }

    protected override void AfterShown()
    {
        // Only theme variant 0 ships: its background is the plain one, sized to the panel.
        if (mianb != null && rect != null) mianb.SizeDelta = rect.SizeDelta;
        ThemeManager.ChangeItemStates(oldThemeObjs, newThemeObjs);
        if (ThemeManager.themeIndex == 1 && titleRect != null && panelRect_New != null)
        {
            titleRect.SetParent(panelRect_New);
            titleRect.SetAsLastSibling();
            titleRect.AnchoredPosition = new Vector2(0, 20);
        }
        AnimateRows();
    }

    private void AnimateRows()
    {
        tranArr.Clear();
        foreach (var ad in adobj)
        {
            if (tranArr.Count == 8) break;
            // Rows are found through their no-ads badges, so once the player has paid and the
            // badges are off, no row is moved or animated.
            if (ad.Node.ActiveInHierarchy && ad.Node.Parent != null) tranArr.Add(ad.Node.Parent);
        }
        int count = tranArr.Count;
        for (int k = 0; k < count; k++)
        {
            var row = tranArr[k];
            // A tween left from an earlier showing could overwrite the scale set below.
            row.KillTweens();
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, FirstRowY + RowSpacing * k);
            row.LocalScale = new Vector3(0, 0, 1);
            // The highest index starts first: three rows at y 70, 240 and 410 wait 0.10, 0.05 and
            // 0 seconds.
            row.ScaleTo(Vector3.One, 0.4f, Ease.OutBack).SetDelay((count - 1 - k) * 0.05f);
        }
    }
}
