/*
 * Builds and runs the card shown when no level is left. Register stores Build under TemplateName,
 * the same name Open asks for, so registration has to come first. The OK button, the close button
 * and tyback all go through guan, which starts the close, while callback hides the card and lowers
 * the shade.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.PicturePlay;

/// <summary>Every level is done: a "well done" card that says more levels are coming.</summary>
public sealed class ThemeLevelOver : tanchuang
{
    public const string TemplateName = "LevelOver";


    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    public void guan()
    {
        // When BeginClose refuses, the press ends here, with no sound and no second backAction.
        if (!BeginClose()) return;
        BoardHooks.PlaySound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback() => HideAndLowerShade();

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var shu = ScreenKit.Set("shu");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 980));
        // Centred 40 below the middle, the 900-high card ends level with the 980-high root at -490
        // and leaves 80 free above for the ribbon.
        var card = PopupParts.Card(root, new Vector2(900, 900), new Vector2(0, -40));
        var (ribbon, _) = PopupParts.Ribbon(root, 400, "Game", "WellDone", "Well done!");
        // Created before the buttons because both take its guan as their handler; it joins the
        // root last.
        var panel = new ThemeLevelOver();

        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 120), new Vector2(460, 460));
        glow.Node.AddComponent(new RotateAnimation { speed = new Vector3(0, 0, -0.4f) });
        ScreenKit.Picture(card.Node, "Tree", shu.Get("shu19"), PopupParts.Middle, new Vector2(0, 120), new Vector2(360, 360));
        ScreenKit.TableText(card.Node, "Text", "Common", "ComingSoon", "More levels coming soon!", 58,
            new Vector2(760, 150), ScreenKit.Ink, position: new Vector2(0, -150));
        var (ok, _) = PopupParts.WideButton(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -320),
            new Vector2(420, 140), "Common", "OK", "OK", panel.guan);
        PopupParts.CloseButton(card.Node, new Vector2(400, 400), panel.guan);

        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [ok] });
        root.AddComponent(panel);
        return root;
    }
}
