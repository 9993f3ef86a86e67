using System.Numerics;
using Language;
using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>Small helpers the screen and popup builders share: pictures, texts, buttons and the shade.</summary>
internal static class ScreenKit
{
    public static readonly Color Ink = Color.FromHex("#4A3426");
    public static readonly Color Cream = Color.FromHex("#FFF8EA");

    /// <summary>A sprite set by name; an empty map (with an error in the log) when it is missing.</summary>
    public static Dictionary<string, Sprite> Set(string name)
    {
        try { return MySprite.readSprite(name); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return new Dictionary<string, Sprite>();
        }
    }

    public static Sprite? Get(this Dictionary<string, Sprite> set, string name) => set.TryGetValue(name, out var s) ? s : null;

    public static Node Place(this Node node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        node.SetAnchor(anchor.X, anchor.Y);
        node.AnchoredPosition = position;
        node.SizeDelta = size;
        return node;
    }

    public static Image Picture(Node parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2? size = null,
        bool sliced = false, bool raycast = false)
    {
        var n = parent.AddChild(name).Place(anchor, position, size ?? (sprite != null ? sprite.Region.Size : new Vector2(100, 100)));
        return n.AddComponent(new Image
        {
            Sprite = sprite,
            Type = sliced ? ImageType.Sliced : ImageType.Simple,
            RaycastTarget = raycast,
        });
    }

    public static Label Text(Node parent, string name, string text, float fontSize, Vector2 size, Color color,
        Vector2? anchor = null, Vector2? position = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = parent.AddChild(name).Place(anchor ?? new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        return n.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            MinFontSize = fontSize * 0.45f,
            BestFit = true,
            Color = color,
            Alignment = align,
        });
    }

    /// <summary>A label that fills itself from the text tables and follows language changes.</summary>
    public static Label TableText(Node parent, string name, string file, string key, string english, float fontSize,
        Vector2 size, Color color, Vector2? anchor = null, Vector2? position = null)
    {
        var label = Text(parent, name, english, fontSize, size, color, anchor, position);
        label.Node.AddComponent(new LanguageText { File = file, Key = key, label = label });
        label.Node.AddComponent(new ThaiLineGuard());
        return label;
    }

    public static Button Clickable(Node node, Action onClick)
    {
        var b = node.AddComponent(new Button());
        b.OnClick += onClick;
        if (node.GetComponent<Image>() is { } img) img.RaycastTarget = true;
        return b;
    }

    /// <summary>A raised text on a coloured button: light text with a soft dark edge.</summary>
    public static void ButtonText(Label label)
    {
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#00000040");
        label.OutlineWidth = 3f;
        label.ShadowColor = Color.FromHex("#00000055");
        label.ShadowOffset = new Vector2(0, -4);
    }

    /// <summary>The grey shade popups sit on: over the whole screen, hidden until a popup opens.</summary>
    public static Node Shade(Node canvas)
    {
        var shade = canvas.AddChild("zhepanl");
        shade.Stretch(-200, -200, -200, -200);
        shade.AddComponent(new Image { Color = new Color(0.08f, 0.06f, 0.12f, 0.62f), RaycastTarget = true });
        shade.AddComponent(new ShadeFade());
        shade.SetActive(false);
        return shade;
    }
}

/// <summary>Fades the shade in when it is raised, so a popup does not slam the screen dark.</summary>
public sealed class ShadeFade : Component
{
    public float alpha = 0.62f;
    public float duration = 0.2f;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } img) return;
        World.Current?.Tweens.KillTarget(img, false);
        img.Alpha = 0;
        img.FadeTo(alpha, duration);
    }
}

/// <summary>The builder helpers for the dialogs folder: pictures and texts centred in their parent.</summary>
public static class ScreenKitAccess
{
    public static Color Ink => ScreenKit.Ink;

    public static Dictionary<string, Sprite> Set(string name) => ScreenKit.Set(name);

    public static Image Picture(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 position, bool sliced = false) =>
        ScreenKit.Picture(parent, name, sprite, new Vector2(0.5f, 0.5f), position, size, sliced);

    public static Label TableText(Node parent, string name, string file, string key, string english, float fontSize, Vector2 size,
        Color color, Vector2? position = null) =>
        ScreenKit.TableText(parent, name, file, key, english, fontSize, size, color, null, position);

    public static Button Clickable(Node node, Action onClick) => ScreenKit.Clickable(node, onClick);

    /// <summary>White button or ribbon text with an edge of the button's own darker colour.</summary>
    public static void Raised(Label label, Color edge)
    {
        ScreenKit.ButtonText(label);
        label.OutlineColor = edge;
        label.OutlineWidth = 5f;
    }
}

/// <summary>
/// Thai is written without blanks between words. With the Thai word list loaded the layout breaks such a text
/// between words and it wraps like any other; without it, the layout could only break a blank-less run between
/// any two letters, which cuts words in half, so the text is then kept on one line and shrunk to fit.
/// </summary>
public sealed class ThaiLineGuard : Component
{
    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (label == null) return;
        label.Wrap = !IsUnbrokenThai(label.Text) || ThaiWordBreaker.Count > 0;
    }

    public static bool IsUnbrokenThai(string text)
    {
        bool thai = false;
        foreach (var ch in text)
        {
            if (ch == ' ') return false;
            if (ch >= '\u0E00' && ch <= '\u0E7F') thai = true;
        }
        return thai;
    }
}
