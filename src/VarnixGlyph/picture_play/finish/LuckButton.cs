/*
 * Add builds the button on the finish card and gives it the panel; Awake shows or hides it, and
 * Press passes the tap on to that panel's luckopen.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The finish panel's lucky-wheel button beside Next: shown when the wheel is offered, usable once Next is.
/// </summary>
public sealed class LuckButton : Component
{
    public finishparent? panel;

    protected override void Awake() => Node.SetActive(BoardHooks.LuckyWheelOffered());

    public void Press()
    {
        // NextUsable needs an alpha of exactly 1, so a tap while Next is still fading in, say at
        // 0.9, does nothing.
        if (panel == null || !panel.NextUsable) return;
        panel.luckopen();
    }

    public static Node Add(Node card, finishparent panel)
    {
        var common = ScreenKit.Set("common");
        var img = ScreenKit.Picture(card, "LuckBtn", PopupParts.Art.Get("btn_blue"), PopupParts.Middle, new Vector2(345, -500),
            new Vector2(150, 150), sliced: true, raycast: true);
        ScreenKit.Picture(img.Node, "Icon", common.Get("icon_star"), PopupParts.Middle, new Vector2(0, 6), new Vector2(96, 96));
        var button = new LuckButton { panel = panel };
        img.Node.AddComponent(button);
        ScreenKit.Clickable(img.Node, button.Press);
        return img.Node;
    }
}
