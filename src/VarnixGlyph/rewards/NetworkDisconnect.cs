/*
 * Shows the connection notice that GiftCodePanel opens from its callback when its NetWorkReachable
 * flag is false. Register ties TemplateName to Build, and Open asks for the panel by that same
 * name, so registration has to come first. Both buttons and tyback end in the private Close, which
 * hands the node to backAction; nothing here retries the request.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Rewards;

/// <summary>"No Connection": shown instead of a request that cannot be sent. Both buttons close it.</summary>
public sealed class NetworkDisconnect : tanchuang
{
    public const string TemplateName = "NetworkDisconnect";


    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    public void guan() => Close();

    public void continuePurchase() => Close();

    public override void tyback() => guan();

    private void Close()
    {
        PlaySound.playsound(0);
        // The click sound has already played, so a press during closing is still heard, but a
        // false result here stops backAction from being started again.
        if (!BeginClose()) return;
        backAction(Node);
    }

    public override void callback() => HideAndLowerShade();

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var root = PopupParts.Root(TemplateName, new Vector2(900, 720));
        var card = PopupParts.Card(root, new Vector2(900, 640), new Vector2(0, -30));
        var (ribbon, _) = PopupParts.Ribbon(root, 280, "Common", "NoNetworkTitle", "No Connection");
        // Created ahead of the buttons because their handlers bind to this very instance, which
        // joins the root only at the end.
        var notice = new NetworkDisconnect();

        var inner = ScreenKit.Picture(card.Node, "Inner", PopupParts.Art.Get("popup_inner"), PopupParts.Middle, new Vector2(0, 60),
            new Vector2(780, 280), sliced: true);
        ScreenKit.TableText(inner.Node, "Content", "Common", "NoNetworkContent", "Please check your internet connection and try again.", 54,
            new Vector2(720, 240), ScreenKit.Ink);

        var (go, _) = PopupParts.WideButton(card.Node, "ContinueBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(0, -190),
            new Vector2(440, 150), "Common", "Continue", "Continue", notice.continuePurchase);
        var close = PopupParts.CloseButton(root, new Vector2(400, 235), notice.guan);

        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [go] });
        root.AddComponent(notice);
        return root;
    }
}
