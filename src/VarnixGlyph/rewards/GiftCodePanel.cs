using System.Globalization;
using System.Numerics;
using Language;
using qelUtil;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Rewards;

/// <summary>
/// The gift-code entry. Confirm sends the typed code to the operator's gift-code service; a granted amount closes the
/// panel and opens the gift popup with those coins, a rejected code shows "Wrong Code" under the field, and without a
/// network the panel closes into the network notice. The field stays locked while a request is out, so only one is
/// ever in flight; a request that fails leaves it locked and the player can only close the panel.
/// </summary>
public sealed class GiftCodePanel : tanchuang
{
    public const string TemplateName = "GiftCodePanel";

    /// <summary>Longest code the service accepts, in characters as the player sees them.</summary>
    public const int MaxCodeLength = 64;

    public TextInput? CodeInputField;

    /// <summary>The error line under the field; empty while there is no error.</summary>
    public Label? codeWordText;

    /// <summary>Coins granted by the service, 0 until a reply arrives.</summary>
    public int CoinNum;

    /// <summary>A valid reply arrived and the panel is closing to pay.</summary>
    public bool Getcoin;

    /// <summary>False when the confirm button found no network.</summary>
    public bool NetWorkReachable = true;


    /// <summary>True while a request is out.</summary>
    public bool Waiting { get; private set; }

    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        CoinNum = 0;
        Getcoin = false;
        NetWorkReachable = true;
        if (CodeInputField != null) CodeInputField.OnValueChanged += _ => hideCodeWrong();
    }

    protected override void Start() => CodeInputField?.Focus();

    /// <summary>The confirm button.</summary>
    public void Confirm()
    {
        PlaySound.playsound(0);
        if (closing) return;
        if (!NetworkReachability.IsReachable)
        {
            NetWorkReachable = false;
            Close();
            return;
        }
        if (CodeInputField == null || Waiting) return;
        var code = CodeInputField.Text;
        if (code.Length == 0) return;

        Waiting = true;
        CodeInputField.Interactable = false;
        var request = HttpGetRequest.Get(ServerEndpoints.GiftCodeUrl(code)).Send();
        HostUtil.DoHttpRequest(this, request, ok =>
        {
            if (ok)
            {
                OnReply(request.Text);
                return;
            }
            // The service did not answer (no server, a time-out): the player is told the network is lost, rather
            // than left before a locked field; nothing is paid.
            if (IsDestroyed || closing) return;
            Log.Warning("gift code: the gift-code service did not answer");
            Waiting = false;
            NetWorkReachable = false;
            Close();
        });
    }

    private void OnReply(string? reply)
    {
        if (IsDestroyed || closing) return;
        var coins = GrantedCoins(reply);
        Waiting = false;
        if (CodeInputField != null) CodeInputField.Interactable = true;
        if (coins == null)
        {
            ShowCodeWrong();
            // Locking the field ended the editing; the player goes on typing where they were.
            CodeInputField?.Focus();
            return;
        }
        Getcoin = true;
        CoinNum = coins.Value;
        Close();
    }

    /// <summary>
    /// The coins a reply grants, or null for a rejection. A reply holding "error" (in that case) or nothing rejects the
    /// code; otherwise the reply is cut at every ':' and 'L', and the piece before the last is the amount, a whole number
    /// of zero or more ("coins:500L" grants 500). A reply without such a piece counts as a rejection.
    /// </summary>
    public static int? GrantedCoins(string? reply)
    {
        if (string.IsNullOrEmpty(reply) || reply.Contains("error", StringComparison.Ordinal)) return null;
        var pieces = reply.Split(':', 'L');
        if (pieces.Length < 2) return null;
        return int.TryParse(pieces[^2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private void ShowCodeWrong()
    {
        if (codeWordText == null) return;
        codeWordText.Text = LanguageService.Instance.GetStringByKey("Wrong Code", "Code Error");
        codeWordText.Node.SetActive(true);
    }

    /// <summary>Bound to editing the field: a new try clears the error line.</summary>
    public void hideCodeWrong()
    {
        if (codeWordText == null || codeWordText.Text.Length == 0) return;
        codeWordText.Text = "";
        codeWordText.Node.SetActive(false);
    }

    /// <summary>The close button: nothing is paid.</summary>
    public void guan()
    {
        if (closing) return;
        PlaySound.playsound(0);
        Getcoin = false;
        Close();
    }

    public override void tyback() => guan();

    private void Close()
    {
        if (!BeginClose()) return;
        CodeInputField?.EndEdit();
        backAction(Node);
    }

    public override void callback()
    {
        PopupParts.CloseBeforeNext(this);
        if (!NetWorkReachable) NetworkDisconnect.Open();
        else if (Getcoin && CoinNum > 0) GiftCoinPanel.Open(CoinNum);
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>A card with the ribbon title, the code field on a cream well, the error line and the green confirm button.</summary>
    public static Node Build()
    {
        var root = PopupParts.Root(TemplateName, new Vector2(900, 760));
        var card = PopupParts.Card(root, new Vector2(900, 680), new Vector2(0, -30));
        var (ribbon, _) = PopupParts.Ribbon(root, 300, "Rewards", "GiftCodeTitle", "Gift Code");
        var panel = new GiftCodePanel();

        // The field takes clicks (and so the keyboard's focus ring) on its whole well.
        var well = ScreenKit.Picture(card.Node, "CodeInput", PopupParts.Art.Get("popup_inner"), PopupParts.Middle, new Vector2(0, 100),
            new Vector2(760, 150), sliced: true, raycast: true);
        var typed = ScreenKit.Text(well.Node, "Text", "", 60, new Vector2(700, 110), ScreenKit.Ink);
        typed.BestFit = true;
        typed.Wrap = false;
        var hint = ScreenKit.TableText(well.Node, "Placeholder", "Rewards", "GiftCodeHint", "Enter your gift code", 52,
            new Vector2(700, 110), ScreenKit.Ink with { A = 0.45f });
        panel.CodeInputField = well.Node.AddComponent(new TextInput
        {
            TextLabel = typed,
            Placeholder = hint,
            CharacterLimit = MaxCodeLength,
            ContentType = TextContentType.Standard,
        });

        var error = ScreenKit.Text(card.Node, "CodeWrong", "", 48, new Vector2(760, 70), PopupParts.ErrorRed, position: new Vector2(0, -20));
        error.Node.AddComponent(new ThaiLineGuard());
        error.Node.SetActive(false);
        panel.codeWordText = error;

        var (confirm, _) = PopupParts.WideButton(card.Node, "ConfirmBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -175),
            new Vector2(440, 150), "Rewards", "Confirm", "Confirm", panel.Confirm);
        var close = PopupParts.CloseButton(root, new Vector2(400, 255), panel.guan);

        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [confirm] });
        root.AddComponent(panel);
        return root;
    }
}
