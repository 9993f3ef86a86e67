/*
 * Raises a modal payment sheet on its own canvas and turns the player's choice into one of two
 * callbacks. Show builds the nodes, stores the callbacks and takes the keyboard capture. The
 * buttons and Escape lead to Buy or Cancel, which both go through Answer; its flag lets a single
 * answer through, and Close releases the keyboard and destroys the nodes before the callback runs.
 * Calling Close directly also marks the sheet as answered, so neither callback runs after that.
 */
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DesktopUI;

/// <summary>
/// The desktop store's own payment sheet: it rises from the bottom over everything the game shows, names the product,
/// its coins and its price, and answers Buy or Cancel. While it is up it is the only thing that takes input: a dim
/// layer under it catches every press and the keyboard goes to it alone (Escape cancels).
/// </summary>
public sealed class PurchaseSheet : Component, IKeyboardFocus, IPurchaseSheet
{
    public const string RootName = "PurchaseSheet";
    /// <summary>
    /// Higher than the ad overlay's 2000, to lie over its banner and ads.
    /// </summary>
    public const int SortOrder = 3000;
    public const float Height = 720f;

    private Action? onBuy;
    private Action? onCancel;
    private Node? panel;
    /// <summary>
    /// Set by the first answer or by Close; once it is true, Buy and Cancel do nothing.
    /// </summary>
    private bool answered;

    public Label? TitleLabel { get; private set; }
    public Label? PriceLabel { get; private set; }
    public Node? BuyButton { get; private set; }
    public Node? CancelButton { get; private set; }

    /// <summary>Opens the sheet; exactly one of the two actions runs, once.</summary>
    public static PurchaseSheet Show(World world, PurchaseRequest request, Action buy, Action cancel)
    {
        var root = world.Scenes.Persistent.CreateCanvas(RootName, SortOrder);
        var sheet = Build(root, request);
        // The buttons are wired already, but to Buy and Cancel, which read these fields when
        // pressed, so setting them after Build is in time.
        sheet.onBuy = buy;
        sheet.onCancel = cancel;
        world.Input.KeyCapture = sheet;
        return sheet;
    }

    private static PurchaseSheet Build(Node root, PurchaseRequest request)
    {
        var sheet = root.AddComponent(new PurchaseSheet());
        var dim = root.AddChild("Dim");
        dim.Stretch(-200, -200, -200, -200);
        dim.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f), RaycastTarget = true });

        var popup = ScreenKit.Set("popup");
        var common = ScreenKit.Set("common");
        // The panel is 80 taller than Height and centred at 320, so it spans -80 to 720 and its
        // lower edge stays below the screen.
        var panel = root.AddChild("Sheet").Place(new Vector2(0.5f, 0f), new Vector2(0, Height / 2 - 40), new Vector2(1120, Height + 80));
        panel.AddComponent(new Image { Sprite = popup.Get("popup_panel"), Type = ImageType.Sliced, Color = Color.White, RaycastTarget = true });
        sheet.panel = panel;

        var grey = Color.FromHex("#7A6E66");
        ScreenKit.Text(panel, "Store", "Varnix Store", 40, new Vector2(900, 60), grey, position: new Vector2(-60, 300), align: TextAnchor.MiddleLeft);
        var rule = panel.AddChild("Rule").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 255), new Vector2(960, 4));
        rule.AddComponent(new Image { Color = Color.FromHex("#E6D9C6") });

        ScreenKit.Picture(panel, "Icon", common.Get("coin_pile"), new Vector2(0.5f, 0.5f), new Vector2(-370, 120), new Vector2(200, 160));
        // A product without coins is named by its own title instead of a coin count.
        var coinsText = request.Coins > 0
            ? LanguageService.Instance.GetCountText("Coins", request.Coins, "{0} Coins")
            : request.Title;
        sheet.TitleLabel = ScreenKit.Text(panel, "Title", coinsText, 62, new Vector2(480, 90), ScreenKit.Ink,
            position: new Vector2(0, 150), align: TextAnchor.MiddleLeft);
        sheet.TitleLabel.Node.AddComponent(new ThaiLineGuard());
        ScreenKit.Text(panel, "Product", request.ProductId, 34, new Vector2(480, 50), grey, position: new Vector2(0, 80), align: TextAnchor.MiddleLeft);
        sheet.PriceLabel = ScreenKit.Text(panel, "Price", request.Price, 64, new Vector2(240, 90), Color.FromHex("#2E6B1F"),
            position: new Vector2(370, 120), align: TextAnchor.MiddleRight);

        sheet.CancelButton = SheetButton(panel, "CancelBtn", popup.Get("btn_grey"), new Vector2(-235, -130), "Common", "Cancel", "Cancel",
            Color.FromHex("#5E7C78"), sheet.Cancel);
        sheet.BuyButton = SheetButton(panel, "BuyBtn", popup.Get("btn_green"), new Vector2(235, -130), "Shop", "Buy", "Buy",
            Color.FromHex("#2E6B1F"), sheet.Buy);

        // Rises from below the screen.
        panel.AnchoredPosition = new Vector2(0, -Height);
        panel.AnchorMoveTo(new Vector2(0, Height / 2 - 40), 0.25f, Ease.OutQuad);
        return sheet;
    }

    private static Node SheetButton(Node parent, string name, Sprite? sprite, Vector2 position, string file, string key, string english,
        Color edge, Action onClick)
    {
        var img = ScreenKit.Picture(parent, name, sprite, new Vector2(0.5f, 0.5f), position, new Vector2(420, 150), sliced: true);
        var caption = ScreenKit.TableText(img.Node, "Text", file, key, english, 58, new Vector2(350, 90), Color.White, position: new Vector2(0, 6));
        ScreenKitAccess.Raised(caption, edge);
        ScreenKit.Clickable(img.Node, onClick);
        return img.Node;
    }

    public void Buy() => Answer(onBuy);

    public void Cancel() => Answer(onCancel);

    private void Answer(Action? action)
    {
        if (answered) return;
        answered = true;
        // Closing comes before the action, so the action runs with the keyboard released and may
        // open another sheet.
        Close();
        action?.Invoke();
    }

    public bool IsOpen => !Node.IsDestroyed;

    /// <summary>Takes the sheet away without an answer (the store is shutting down).</summary>
    public void Close()
    {
        answered = true;
        var world = World.Current;
        // Releases the capture only if this sheet still holds it, so a later holder keeps it. This
        // precedes the destroyed check, so a sheet whose node is already gone still lets go of the
        // keyboard.
        if (world != null && ReferenceEquals(world.Input.KeyCapture, this)) world.Input.KeyCapture = null;
        if (Node.IsDestroyed) return;
        // Hidden first, so it stops showing whenever the destruction takes effect.
        Node.SetActive(false);
        Node.Destroy(Node);
    }

    /// <summary>
    /// Keys other than Escape are dropped here; Enter does not buy.
    /// </summary>
    public void OnKey(Key key)
    {
        if (key == Key.Escape) Cancel();
    }

    public void OnTextInput(string text) { }

    /// <summary>
    /// Losing the keyboard is no answer: the sheet stays open and waits for a button.
    /// </summary>
    public void OnFocusLost() { }
}
