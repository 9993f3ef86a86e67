/*
 * Lets the player pick one of two looks by tapping a tile, and applies the pick only when the
 * panel closes. Build creates the nodes, wires the taps to Select and OK to guan, and attaches the
 * dialog; Awake then marks the tile of the theme in use. Select only moves the mark, while guan
 * compares the tile with the one marked at opening and either just closes or stores the theme and
 * loads the matching home screen.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Settings;

/// <summary>
/// The look chooser ("ThemeQiehuan"), opened from the theme dialog: the picture crossword or the classic letter-wheel
/// crossword. Choosing the other look writes "Themetype" and reloads the home screen of that look.
/// </summary>
public sealed class ThemesQiehuan : tanchuang
{
    public const string TemplateName = "ThemeQiehuan";
    public const string ThemeKey = "Themetype";

    /// <summary>The looks in the order of the tiles, as values of the colour theme.</summary>
    public static readonly int[] Looks = { 1, 0 };

    /// <summary>
    /// Highlight frames indexed by tile; Build fills them, and Show skips null entries.
    /// </summary>
    public Node?[] border = Array.Empty<Node?>();

    /// <summary>The tile chosen (0 the picture look, 1 the classic look).</summary>
    public int type;
    /// <summary>
    /// The tile at opening, set only in Awake; guan compares against it to tell whether anything
    /// changed.
    /// </summary>
    public int originType;

    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    /// <summary>The tile of a colour theme: the classic look is tile 1, every other value the picture look.</summary>
    public static int TileOf(int theme) => theme == 0 ? 1 : 0;

    /// <summary>The home screen of a colour theme.</summary>
    public static string HomeOf(int theme) => theme == 0 ? SceneNames.Start : SceneNames.Start2;

    protected override void Awake()
    {
        type = originType = TileOf(ShareClass.Theme);
        Show();
    }

    public void Select(int tile)
    {
        PlaySound.playsound(0);
        // An index outside Looks leaves the choice as it was, which keeps the lookup Looks[type]
        // in guan within bounds.
        if (tile < 0 || tile >= Looks.Length) return;
        type = tile;
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < border.Length; i++) border[i]?.SetActive(i == type);
    }

    public void guan()
    {
        // When BeginClose refuses, the call ends before the sound, the saving and the scene load.
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        // Comparing tiles rather than themes leaves a stored value such as 2 untouched: it opens
        // as tile 0, and OK without a change writes nothing.
        if (type == originType)
        {
            backAction(Node);
            return;
        }
        int theme = Looks[type];
        ShareClass.Theme = theme;
        PrefStore.SetInt(ThemeKey, theme);
        TransitionCtrl.instance?.Gather();
        // The load waits LoadDelay so that the gathering transition can play first; with no
        // TransitionCtrl instance it still runs after that delay.
        Invoke(() => SettingsHooks.LoadScene(HomeOf(theme)), TransitionCtrl.LoadDelay);
    }

    /// <summary>
    /// Takes the same path as OK, so a changed tile is applied here, not discarded.
    /// </summary>
    public override void tyback() => guan();

    public override void callback() => SettingP.LowerShade(this);

    /// <summary>The chooser's panel: two previews side by side and OK.</summary>
    public static Node Build()
    {
        const float width = 900, cardH = 900;
        var root = PopupParts.Root(TemplateName, new Vector2(width, cardH + 80));
        var card = PopupParts.Card(root, new Vector2(width, cardH), new Vector2(0, -40));
        var (ribbon, _) = PopupParts.Ribbon(root, cardH / 2 - 40, "Settings", "ChooseTheme", "Choose Theme");
        var dialog = new ThemesQiehuan();
        var home = ScreenKit.Set("theme_shou");
        var common = ScreenKit.Set("common");
        dialog.border = new Node?[2];
        for (int i = 0; i < 2; i++)
        {
            // The click handler needs its own copy: a captured i would be 2 after the loop, which
            // Select rejects, so neither tile would respond.
            int index = i;
            // Centres the tiles at -190 and 190; frames 346 wide leave a gap of 34.
            float x = (i - 0.5f) * 380;
            var frame = ScreenKit.Picture(card.Node, "border" + i, PopupParts.Art.Get("btn_orange"), new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(346, 566), sliced: true);
            dialog.border[i] = frame.Node;
            // A sibling of its frame, so hiding the frame keeps the tile; being 36 smaller each
            // way, it leaves an 18-wide rim.
            var tile = ScreenKit.Picture(card.Node, "Look" + i, i == 0 ? home.Get("home_bg") : null, new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(310, 530));
            if (i == 1) tile.Color = Color.FromHex("#163A5F");
            ScreenKit.Clickable(tile.Node, () => dialog.Select(index));
            if (i == 0)
            {
                var pic = ScreenKit.Picture(tile.Node, "Picture", ScreenKit.Set("Game2").Get("picture_frame"), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(240, 170), sliced: true);
                pic.Color = Color.FromHex("#FFF6E4");
                for (int k = 0; k < 6; k++)
                {
                    var b = ScreenKit.Picture(tile.Node, "Btn" + k, null, new Vector2(0.5f, 0.5f), new Vector2(-100 + 40 * k, -150), new Vector2(34, 34));
                    b.Color = Color.FromHex("#FFF6E4");
                }
            }
            else
            {
                for (int k = 0; k < 5; k++)
                {
                    // Sine for x and cosine for y start the ring at the top and go clockwise in
                    // steps of 72 degrees: key 0 lies at (0, -30), key 1 near (86, -92).
                    double a = 2 * Math.PI * k / 5;
                    var key = ScreenKit.Picture(tile.Node, "Key" + k, common.Get("particle_dot"), new Vector2(0.5f, 0.5f),
                        new Vector2((float)(90 * Math.Sin(a)), (float)(90 * Math.Cos(a)) - 120), new Vector2(70, 70));
                    key.Color = Color.FromHex("#FFF8EA");
                }
                for (int k = 0; k < 4; k++)
                {
                    var cell = ScreenKit.Picture(tile.Node, "Cell" + k, null, new Vector2(0.5f, 0.5f), new Vector2(-75 + 50 * k, 130), new Vector2(44, 44));
                    cell.Color = Color.FromHex("#E9DCC4");
                }
            }
        }
        var (ok, _) = PopupParts.WideButton(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -cardH / 2 + 100), new Vector2(440, 130), "Common", "OK", "OK", dialog.guan);
        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [ok] });
        // Attached after border is filled, because Awake calls Show, which reads it.
        root.AddComponent(dialog);
        return root;
    }
}
