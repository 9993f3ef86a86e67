/*
 * Builds and runs the quit dialog. Register files Build under the template name, and open creates
 * the panel by that name. OnEnable records the node in the static tran, which open uses to finish
 * leftover tweens and OnDestroy clears. Yes quits the world, while NO, which tyback also calls,
 * begins the close; callback hides the panel and lowers the shade.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Dialogs;

/// <summary>
/// "Leave the game?" from the home screens' back key. Yes quits; No (and the back key) closes the dialog and lowers
/// the shade.
/// </summary>
public sealed class quitPanl : tanchuang
{
    public const string TemplateName = "quit";

    /// <summary>The dialog's object, so that opening it again first finishes the old one's tweens.</summary>
    public static Node? tran;


    public static void open()
    {
        if (tran != null && !tran.IsDestroyed) tran.CompleteTweens();
        CreatPanelForName(TemplateName, 0f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Follows the instance enabled last.
        tran = Node;
    }

    /// <summary>
    /// Does not close the dialog; it asks the current world to quit, and without a world only the
    /// sound plays.
    /// </summary>
    public void Yes()
    {
        PlaySound.playsound(0);
        World.Current?.Quit();
    }

    public void NO()
    {
        // When BeginClose refuses, the press ends here, without a sound or a second closing.
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => NO();

    public override void callback() => HideAndLowerShade();

    protected override void OnDestroy()
    {
        // Clears the reference only if it is this dialog's own, so destroying an old dialog does
        // not lose a newer one.
        if (tran == Node) tran = null;
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>A cream card with a ribbon title, the question, and two buttons: leave (orange) and stay (green).</summary>
    public static Node Build()
    {
        var art = ScreenKitAccess.Set("popup");
        var root = new Node("quit");
        root.SizeDelta = new Vector2(900, 700);
        root.SetAnchor(0.5f, 0.5f);

        // Art is looked up with a default, so a missing picture gives a null sprite here, not an
        // exception.
        var panel = ScreenKitAccess.Picture(root, "Panel", art.GetValueOrDefault("popup_panel"), new Vector2(900, 640), new Vector2(0, -20), sliced: true);
        // Makes the card itself catch presses that miss the buttons.
        panel.RaycastTarget = true;
        var inner = ScreenKitAccess.Picture(panel.Node, "Inner", art.GetValueOrDefault("popup_inner"), new Vector2(780, 280), new Vector2(0, 50), sliced: true);
        ScreenKitAccess.TableText(inner.Node, "Content", "Common", "QuitContent", "Are you sure you want to leave the game?", 56,
            new Vector2(740, 230), ScreenKitAccess.Ink);

        var ribbon = ScreenKitAccess.Picture(root, "Title", art.GetValueOrDefault("popup_ribbon"), new Vector2(700, 170), new Vector2(0, 300), sliced: true);
        var title = ScreenKitAccess.TableText(ribbon.Node, "Text", "Game", "Quit", "Quit", 68, new Vector2(440, 96), Color.White, new Vector2(0, 16));
        ScreenKitAccess.Raised(title, Color.FromHex("#9C3B2A"));

        var yes = ScreenKitAccess.Picture(panel.Node, "YesBtn", art.GetValueOrDefault("btn_orange"), new Vector2(340, 150), new Vector2(-190, -190), sliced: true);
        var yesText = ScreenKitAccess.TableText(yes.Node, "Text", "Common", "Yes", "Yes", 60, new Vector2(280, 96), Color.White, new Vector2(0, 6));
        ScreenKitAccess.Raised(yesText, Color.FromHex("#A44A1E"));
        var no = ScreenKitAccess.Picture(panel.Node, "NoBtn", art.GetValueOrDefault("btn_green"), new Vector2(340, 150), new Vector2(190, -190), sliced: true);
        var noText = ScreenKitAccess.TableText(no.Node, "Text", "Common", "No", "No", 60, new Vector2(280, 96), Color.White, new Vector2(0, 6));
        ScreenKitAccess.Raised(noText, Color.FromHex("#2E6B1F"));

        // Created ahead of the buttons because their handlers bind to this instance. The same
        // instance must be added to the root below, since NO works on its Node.
        var dialog = new quitPanl();
        ScreenKitAccess.Clickable(yes.Node, dialog.Yes);
        // The keyboard lands on staying, never on leaving.
        ScreenKitAccess.Clickable(no.Node, dialog.NO).KeyboardDefault = true;
        root.AddComponent(new WindowsAnim { title = ribbon.Node, animObj = [yes.Node, no.Node] });
        root.AddComponent(dialog);
        return root;
    }
}
