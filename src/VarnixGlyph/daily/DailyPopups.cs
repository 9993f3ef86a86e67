/*
 * Builds and runs the daily puzzle's pause menu, help page and one-time announcement, each a node
 * tree made in code with a tanchuang component on its root. Register files a Build function under
 * a panel name, and Build wires the buttons to the component's methods. A close first asks
 * BeginClose, and only on true plays the click and goes on to backAction or to loading the
 * calendar scene. The callback override holds what follows a close, such as going from pause to
 * help. The sound setting and the announcement's shown mark live in PrefStore, so they outlast the
 * popup that wrote them.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The pause popup of the daily puzzle ("PauseDailyGame", also filed as "DailyPause"): resume, sound, help, rate and
/// back to the calendar.
/// </summary>
public sealed class DailyPause : tanchuang
{
    public const string TemplateName = "PauseDailyGame";
    public const string OtherName = "DailyPause";

    public Image? soundIm;
    /// <summary>
    /// Indexed by type: 0 holds the sound-off icon and 1 the sound-on icon.
    /// </summary>
    public Sprite?[] soundspr = new Sprite?[2];
    public int type;
    /// <summary>
    /// Tells callback what follows the close: 1 opens the help popup, 0 opens nothing.
    /// </summary>
    public int backtype;

    protected override void Start()
    {
        // A missing setting counts as on, and a stored value other than 0 becomes 1, so type stays
        // a valid index into soundspr.
        type = PrefStore.GetInt(PrefKeys.Sound, 1) == 0 ? 0 : 1;
        ShowSound();
    }

    private void ShowSound()
    {
        if (soundIm != null) soundIm.Sprite = soundspr[type];
    }

    /// <summary>
    /// Flips and stores the setting at once, without waiting for the popup to close. From type 1
    /// the icon turns to soundspr[0], 0 is saved, and only then is the click requested.
    /// </summary>
    public void sound()
    {
        type = type == 1 ? 0 : 1;
        ShowSound();
        PrefStore.SetInt(PrefKeys.Sound, type);
        PlaySound.playsound(0);
    }

    /// <summary>
    /// Loads the calendar scene in place of calling backAction. When BeginClose answers false the
    /// press does nothing, so it requests neither a sound nor a scene load.
    /// </summary>
    public void quit()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        World.Current?.Scenes.Load(ThemeManager.GetThemeString(SceneNames.DailyCalendar));
    }

    public void rate()
    {
        PlaySound.playsound(0);
        ShareClass.rate();
    }

    public void helpbtn()
    {
        // Set before guan, because callback reads it once the close gets that far.
        backtype = 1;
        guan();
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback()
    {
        // This popup is dealt with before the help popup is created, so the order of these two
        // lines matters.
        PopupParts.CloseBeforeNext(this);
        if (backtype == 1) dailyHp.Open();
    }

    /// <summary>
    /// Both names lead to the same Build, so a caller may ask for either; the root node is named
    /// after TemplateName in both cases.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        PanelPaths.Register(store, TemplateName, Build);
        PanelPaths.Register(store, OtherName, Build);
    }

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 1160));
        var card = PopupParts.Card(root, new Vector2(860, 1080), new Vector2(0, -40));
        PopupParts.Ribbon(root, 520, "Game", "Pause", "Paused");
        // Created ahead of the buttons because they take its methods as handlers. It joins the
        // root only at the end, when soundspr and soundIm are filled, since Start needs both to
        // show the saved setting.
        var p = new DailyPause();
        PopupParts.WideButton(card.Node, "ResumeBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, 330), new Vector2(560, 140), "Game", "Resume", "Resume", p.guan);
        var (soundBtn, _) = PopupParts.WideButton(card.Node, "SoundBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(0, 160), new Vector2(560, 140), "Settings", "Sound", "Sound", p.sound);
        p.soundspr = new[] { common.Get("icon_sound_off"), common.Get("icon_sound_on") };
        // The sound-on icon is only the starting picture; Start replaces it with the one for the
        // saved setting.
        p.soundIm = ScreenKit.Picture(soundBtn, "Icon", p.soundspr[1], new Vector2(0, 0.5f), new Vector2(70, 6), new Vector2(80, 80));
        PopupParts.WideButton(card.Node, "HelpBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(0, -10), new Vector2(560, 140), "Settings", "Help", "Help", p.helpbtn);
        PopupParts.WideButton(card.Node, "RateBtn", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -180), new Vector2(560, 140), "Settings", "RateUs", "Rate Us", p.rate);
        PopupParts.WideButton(card.Node, "QuitBtn", "btn_grey", PopupParts.RibbonEdge, new Vector2(0, -350), new Vector2(560, 140), "Game", "Quit", "Quit", p.quit);
        PopupParts.CloseButton(card.Node, new Vector2(390, 500), p.guan);
        root.AddComponent(p);
        return root;
    }
}

/// <summary>The help popup of the daily puzzle ("DailyHp"): how a day's puzzle and its star work.</summary>
public sealed class dailyHp : tanchuang
{
    public const string TemplateName = "DailyHp";

    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    public void guanbtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guanbtn();

    public override void callback() => PopupParts.CloseBeforeNext(this);

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 1000));
        var card = PopupParts.Card(root, new Vector2(860, 920), new Vector2(0, -40));
        PopupParts.Ribbon(root, 440, "Game", "HelpTitle", "How to Play");
        var p = new dailyHp();
        // Each row pairs a sprite with a text-table file, a key and an English text. The loop
        // below compares Sprite and Key to give two rows special treatment, so renaming either
        // there means changing those tests too.
        var rows = new (string Sprite, string File, string Key, string English)[]
        {
            ("icon_daily", "Daily", "DailyOpenContent", "A new daily puzzle is ready. Solve it to earn a star!"),
            ("leaf", "Game", "HelpPage0", "Swipe across the letters to make a word."),
            ("coin", "Daily", "Daily_CollectStars", "Collect stars to win the {0} bonus!"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows run downwards 190 apart: 250, 60 and -130 for the three entries. A fourth would
            // land at -320, on top of the OK button centred at -370.
            float y = 250 - i * 190;
            var icon = ScreenKit.Picture(card.Node, "Icon" + i, common.Get(rows[i].Sprite), PopupParts.Middle, new Vector2(-310, y), new Vector2(120, 120));
            icon.PreserveAspect = true;
            if (rows[i].Sprite == "icon_daily") icon.Color = VarnixGlyph.WordGrid.WordGridBoard.Amber;
            var text = ScreenKit.TableText(card.Node, "Text" + i, rows[i].File, rows[i].Key, rows[i].English, 44, new Vector2(560, 170), ScreenKit.Ink, position: new Vector2(70, y));
            text.Alignment = TextAnchor.MiddleLeft;
            // This row's text carries a "{0}" for the month, which MonthFill replaces after the
            // label has its table text.
            if (rows[i].Key == "Daily_CollectStars") text.Node.AddComponent(new MonthFill { label = text });
        }
        PopupParts.WideButton(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -370), new Vector2(400, 140), "Common", "OK", "OK", p.guanbtn);
        PopupParts.CloseButton(card.Node, new Vector2(390, 420), p.guanbtn);
        root.AddComponent(p);
        return root;
    }
}

/// <summary>Fills "{0}" of a table text with the present month's name once the table text is in.</summary>
public sealed class MonthFill : Component
{
    public Label? label;
    /// <summary>
    /// The text left by the last fill. It keeps a result that still contains "{0}" from being
    /// filled again every frame.
    /// </summary>
    private string? filledFrom;

    protected override void LateUpdate()
    {
        // Checked every frame because the table text may arrive after the label is built. If the
        // label is later given text with "{0}" again, it differs from filledFrom and is filled
        // anew.
        if (label == null || label.Text == filledFrom || !label.Text.Contains("{0}", StringComparison.Ordinal)) return;
        var month = DailyText.Month(GameClock.Today.Month);
        label.Text = DailyText.Fill(label.Text, month);
        filledFrom = label.Text;
    }
}

/// <summary>
/// The one-time announcement of the daily puzzle ("dailyOpen"), opened at the start of a normal level once the daily
/// puzzle is offered; from then on the home screens show the daily button.
/// </summary>
public sealed class DailyOpen : tanchuang
{
    public const string TemplateName = "dailyOpen";

    /// <summary>Shown once: set when it opens.</summary>
    public const string ShownKey = "Varnix_IsDailyOpenDialogHasShow";

    /// <summary>Opens the announcement when the daily puzzle is offered and it has not been shown; true when it opened.</summary>
    public static bool OpenIfDue()
    {
        // The stored mark is tested first, so once it is 1 the other conditions no longer matter.
        if (PrefStore.GetInt(ShownKey) == 1 || !ShareClass.IsDailyBtnShow()) return false;
        var scene = World.Current?.Scenes.Active?.Name ?? "";
        // Compares only the start of the scene name, so a name with something added after the base
        // name is also ruled out. With no active scene the name is empty and the popup may still
        // open.
        if (scene.StartsWith(SceneNames.DailyGame, StringComparison.Ordinal) || scene.StartsWith(SceneNames.DailyCalendar, StringComparison.Ordinal)) return false;
        return Open();
    }

    /// <summary>
    /// Opens the popup without looking at ShownKey; OpenIfDue makes that check.
    /// </summary>
    public static bool Open()
    {
        var popup = CreatPanelForName(TemplateName, 0f, true);
        // The mark is written only after a popup exists, so a failed creation leaves the
        // announcement due for another try.
        if (popup == null) return false;
        PrefStore.SetInt(ShownKey, 1);
        return true;
    }

    public void guanbtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    /// <summary>
    /// Goes straight to the calendar scene, where guanbtn would call backAction and return to the
    /// screen below.
    /// </summary>
    public void Gobtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        World.Current?.Scenes.Load(ThemeManager.GetThemeString(SceneNames.DailyCalendar));
    }

    public override void tyback() => guanbtn();

    public override void callback() => PopupParts.CloseBeforeNext(this);

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 1000));
        var card = PopupParts.Card(root, new Vector2(860, 900), new Vector2(0, -40));
        PopupParts.Ribbon(root, 430, "Daily", "DailyTitle", "Daily Puzzle");
        var p = new DailyOpen();
        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 150), new Vector2(420, 420));
        glow.Color = new Color(1, 1, 1, 0.8f);
        var icon = ScreenKit.Picture(card.Node, "Icon", common.Get("icon_daily"), PopupParts.Middle, new Vector2(0, 150), new Vector2(240, 240));
        icon.PreserveAspect = true;
        icon.Color = VarnixGlyph.WordGrid.WordGridBoard.Amber;
        // Three stars at x -110, 0 and 110; the middle one sits 20 higher, at y 10 against -10,
        // which gives a slight arch.
        for (int i = 0; i < 3; i++)
            ScreenKit.Picture(card.Node, "Star" + i, common.Get("star_full"), PopupParts.Middle, new Vector2(-110 + i * 110, -10 + (i == 1 ? 20 : 0)), new Vector2(90, 90));
        ScreenKit.TableText(card.Node, "Content", "Daily", "DailyOpenContent", "A new daily puzzle is ready. Solve it to earn a star!", 48,
            new Vector2(740, 170), ScreenKit.Ink, position: new Vector2(0, -150));
        PopupParts.WideButton(card.Node, "GoBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -330), new Vector2(420, 140), "Daily", "Play", "Play", p.Gobtn);
        PopupParts.CloseButton(card.Node, new Vector2(390, 410), p.guanbtn);
        root.AddComponent(p);
        return root;
    }
}
