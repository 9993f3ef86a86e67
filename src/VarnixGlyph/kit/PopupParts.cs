using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Kit;

/// <summary>
/// The pieces the reward and notice popups are made of, in the look of the quit dialog: a cream card, a coral ribbon
/// title, wide raised buttons and the round close button at the card's upper right corner.
/// </summary>
internal static class PopupParts
{
    public static readonly Color ErrorRed = Color.FromHex("#DE5540");
    public static readonly Color GreenEdge = Color.FromHex("#2E6B1F");
    public static readonly Color OrangeEdge = Color.FromHex("#A44A1E");
    public static readonly Color BlueEdge = Color.FromHex("#1F5A94");
    public static readonly Color GreyEdge = Color.FromHex("#557382");
    public static readonly Color RibbonEdge = Color.FromHex("#9C3B2A");

    public static Dictionary<string, Sprite> Art => ScreenKit.Set("popup");

    public static Vector2 Middle => new(0.5f, 0.5f);

    /// <summary>The popup's root: centred, of the given size, not yet on any screen.</summary>
    public static Node Root(string name, Vector2 size)
    {
        var root = new Node(name) { SizeDelta = size };
        root.SetAnchor(0.5f, 0.5f);
        return root;
    }

    /// <summary>The card; it takes the taps that miss the buttons so they never reach the shade.</summary>
    public static Image Card(Node root, Vector2 size, Vector2 position)
    {
        var card = ScreenKit.Picture(root, "Panel", Art.Get("popup_panel"), Middle, position, size, sliced: true);
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>The ribbon over the card's top edge with a raised title from the tables (or set by code when key is null).</summary>
    public static (Node Ribbon, Label Title) Ribbon(Node root, float y, string? file, string? key, string english, float width = 700)
    {
        var ribbon = ScreenKit.Picture(root, "Title", Art.Get("popup_ribbon"), Middle, new Vector2(0, y), new Vector2(width, 170), sliced: true);
        var size = new Vector2(width - 260, 96);
        var title = file != null && key != null
            ? ScreenKit.TableText(ribbon.Node, "Text", file, key, english, 68, size, Color.White, position: new Vector2(0, 16))
            : ScreenKit.Text(ribbon.Node, "Text", english, 68, size, Color.White, position: new Vector2(0, 16));
        if (file == null) title.Node.AddComponent(new ThaiLineGuard());
        ScreenKitAccess.Raised(title, RibbonEdge);
        return (ribbon.Node, title);
    }

    /// <summary>A wide raised button with a caption from the tables, or with a caption set by code when key is null.</summary>
    /// <summary>
    /// A sliced button drawn lower than its picture scales its corners with it, so the rounded ends keep their shape.
    /// Squeezing only the short straight middle of the sides left the side shadow there as a grey notch at mid-height.
    /// </summary>
    public static void KeepSliceShape(Image image)
    {
        if (image.Sprite is not { } sprite || image.Node.SizeDelta.Y <= 0) return;
        float ratio = sprite.Region.Height / image.Node.SizeDelta.Y;
        if (ratio > 1f) image.PixelsPerUnitMultiplier = ratio;
    }

    public static (Node Button, Label Caption) WideButton(Node parent, string name, string sprite, Color edge, Vector2 position,
        Vector2 size, string? file, string? key, string english, Action onClick)
    {
        var img = ScreenKit.Picture(parent, name, Art.Get(sprite), Middle, position, size, sliced: true);
        KeepSliceShape(img);
        var captionSize = new Vector2(size.X - 70, 96);
        var caption = file != null && key != null
            ? ScreenKit.TableText(img.Node, "Text", file, key, english, 60, captionSize, Color.White, position: new Vector2(0, 6))
            : ScreenKit.Text(img.Node, "Text", english, 60, captionSize, Color.White, position: new Vector2(0, 6));
        if (file == null) caption.Node.AddComponent(new ThaiLineGuard());
        ScreenKitAccess.Raised(caption, edge);
        ScreenKit.Clickable(img.Node, onClick);
        return (img.Node, caption);
    }

    /// <summary>The round close button, half over the card's upper right corner.</summary>
    public static Node CloseButton(Node parent, Vector2 position, Action onClick)
    {
        var img = ScreenKit.Picture(parent, "CloseBtn", Art.Get("popup_close"), Middle, position, new Vector2(112, 112));
        ScreenKit.Clickable(img.Node, onClick);
        return img.Node;
    }

    /// <summary>
    /// The end of a close that may open another popup: this one is hidden first (so raising the shade again for the
    /// next popup cannot bring it back), then the shade is lowered when no popup is left on it.
    /// </summary>
    public static void CloseBeforeNext(tanchuang popup)
    {
        popup.Node.SetActive(false);
        if (!tanchuang.ishaveNowPopup()) ShareClass.zhepanlset(false);
    }
}
