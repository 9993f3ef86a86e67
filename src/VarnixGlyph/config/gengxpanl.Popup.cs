using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Rewards;

#pragma warning disable CS8981 // the game's own lower-case class names
namespace VarnixGlyph.Config;

// The popup half of the update prompt: panel "gengxPanl" with the configured title, text and button caption. The
// button and the close button come in both looks; the close button of the current look is hidden when the prompt
// may not be dismissed.
public partial class gengxpanl : tanchuang
{
    public const string TemplateName = "gengxPanl";

    public Label? title;
    public Label? content;

    /// <summary>The main button's caption, one per look (older look first).</summary>
    public Label?[] button = [];

    /// <summary>The close button, one per look (older look first).</summary>
    public Node?[] guanbtn = [];

    private bool closable = true;

    // The look the popup was made in; its button and close button are that look's.
    private int look;

    /// <summary>The close button of the popup's look is shown: the player may dismiss the prompt.</summary>
    public bool CloseVisible => Current(guanbtn) is { ActiveSelf: true };

    private T? Current<T>(T?[] perLook) where T : class => look >= 0 && look < perLook.Length ? perLook[look] : null;

    protected override void Awake()
    {
        look = ThemeManager.themeIndex;
        var c = Created();
        if (title != null) title.Text = c.Title;
        if (content != null) content.Text = c.Body;
        if (Current(button) is { } caption) caption.Text = c.Button;
        closable = c.Closable;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // After the look's parts are switched on: a prompt that may not be dismissed shows no close button.
        if (!closable) Current(guanbtn)?.SetActive(false);
    }

    /// <summary>The main button: the store page while the prompt is due, then the close step when it may be closed.</summary>
    public void getorUpdate()
    {
        PlaySound.playsound(0);
        if (flag == 2) ConfigHooks.OpenStorePage();
        if (CloseVisible) callback();
    }

    /// <summary>The close button.</summary>
    public void guan()
    {
        PlaySound.playsound(0);
        if (!CloseVisible || closing) return;
        closing = true;
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback()
    {
        // The gift and box step may open the next popup on the same shade.
        PopupParts.CloseBeforeNext(this);
        Closed();
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>
    /// A card with the ribbon title and the text on a cream well. Older look: a green button and the round close
    /// button on the corner; themed look: an orange button and a plain cross inside the card.
    /// </summary>
    public static Node Build()
    {
        var root = PopupParts.Root(TemplateName, new Vector2(900, 900));
        var card = PopupParts.Card(root, new Vector2(900, 820), new Vector2(0, -30));
        var (ribbon, titleLabel) = PopupParts.Ribbon(root, 370, null, null, "", width: 760);
        var prompt = new gengxpanl { title = titleLabel };

        var inner = ScreenKit.Picture(card.Node, "Inner", PopupParts.Art.Get("popup_inner"), PopupParts.Middle, new Vector2(0, 70),
            new Vector2(780, 420), sliced: true);
        prompt.content = ScreenKit.Text(inner.Node, "Content", "", 54, new Vector2(720, 380), ScreenKit.Ink);
        prompt.content.Node.AddComponent(new ThaiLineGuard());

        var (oldBtn, oldCaption) = PopupParts.WideButton(card.Node, "UpdateBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -270),
            new Vector2(500, 150), null, null, "", prompt.getorUpdate);
        var (newBtn, newCaption) = PopupParts.WideButton(card.Node, "UpdateBtn_New", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -270),
            new Vector2(500, 150), null, null, "", prompt.getorUpdate);
        var oldClose = PopupParts.CloseButton(root, new Vector2(400, 345), prompt.guan);
        var cross = ScreenKit.Picture(card.Node, "CloseBtn_New", ScreenKit.Set("common").Get("icon_close"), PopupParts.Middle,
            new Vector2(380, 300), new Vector2(80, 80));
        cross.Color = ScreenKit.Ink;
        var newClose = cross.Node;
        ScreenKit.Clickable(newClose, prompt.guan);

        prompt.button = [oldCaption, newCaption];
        prompt.guanbtn = [oldClose, newClose];
        prompt.oldThemeObjs = [oldBtn, oldClose];
        prompt.newThemeObjs = [newBtn, newClose];
        newBtn.SetActive(false);
        newClose.SetActive(false);

        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = oldClose, closeBtn_New = newClose, animObj = [oldBtn, newBtn] });
        root.AddComponent(prompt);
        return root;
    }
}
