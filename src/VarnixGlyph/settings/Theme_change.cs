using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

#pragma warning disable CS8981 // the game's own name

/// <summary>
/// The colour theme of the word-grid theme screen: background, hint lamp and its shadow, and the five tool buttons
/// (normal and pressed pictures) from the sprite set "theme". Theme 1 is the screen as built; the screen applies
/// theme 2 when the player's "Themetype" asks for it.
/// </summary>
public sealed class Theme_change : Component
{
    public const string SpriteSet = "theme";
    public static readonly string[] ButtonNames = ["shuff", "hint", "Bonus", "mulhint", "buykey"];

    public static Theme_change? single;

    public Image? shufflebtn, hintBtn, epbtn, mulhintbtn, buyKeybtn;
    public Image? bj, hintdeng, hintyin;
    public Label? multext;

    /// <summary>The colour theme shown.</summary>
    public int type = 1;

    public Dictionary<string, Sprite>? sso;

    protected override void Start()
    {
        single = this;
        if (ShareClass.Theme == 2) changeTheme(2);
    }

    public void changeTheme(int t)
    {
        if (t == type) return;
        type = t;
        sso = ScreenKit.Set(SpriteSet);
        string n = t.ToString(CultureInfo.InvariantCulture);
        Show(bj, "theme-bj-0" + n);
        Show(hintdeng, "theme-deng-0" + n);
        Show(hintyin, "theme-dengyin-0" + n);
        Image?[] buttons = [shufflebtn, hintBtn, epbtn, mulhintbtn, buyKeybtn];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b) continue;
            Show(b, $"theme-{ButtonNames[i]}1-0{n}");
            var press = b.Node.GetComponent<PressedSprite>() ?? b.Node.AddComponent(new PressedSprite());
            press.pressed = sso.Get($"theme-{ButtonNames[i]}2-0{n}");
        }
        if (multext != null) multext.Color = t == 1 ? new Color(187 / 255f, 116 / 255f, 0, 1) : new Color(79 / 255f, 163 / 255f, 0, 1);
    }

    private void Show(Image? image, string name)
    {
        if (image == null || sso == null) return;
        if (sso.Get(name) is { } s) image.Sprite = s;
        else Log.Warning($"colour theme: no picture '{name}' in '{SpriteSet}'");
    }

    protected override void OnDestroy()
    {
        if (single == this) single = null;
    }
}

/// <summary>Shows another picture on a button's image while it is held down.</summary>
public sealed class PressedSprite : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Sprite? pressed;

    private Sprite? rest;
    private bool down;

    public void OnPointerDown(PointerEventData e)
    {
        if (pressed == null || GetComponent<Image>() is not { } img) return;
        rest = img.Sprite;
        img.Sprite = pressed;
        down = true;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerExit(PointerEventData e) => Release();

    private void Release()
    {
        if (!down) return;
        down = false;
        if (GetComponent<Image>() is { } img && img.Sprite == pressed) img.Sprite = rest;
    }
}
