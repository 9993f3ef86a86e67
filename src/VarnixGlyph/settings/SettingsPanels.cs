/*
 * Builds the node trees for the settings, pause, rating, language, theme, account and credits
 * popups. Register hands PanelPaths the builder functions rather than finished nodes. A builder
 * here makes the root, card and ribbon, creates the panel object early so that buttons can take
 * its methods as click handlers, fills the panel's fields with the nodes it made, then adds the
 * panel to the root and returns the root. Heights are summed from the card's top edge downwards,
 * so a changed size must be carried through the sums after it. LanguageNames supplies the captions
 * of the language list and keeps them in a static cache.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.Settings;

/// <summary>
/// The panel templates of the settings, pause, rating, language, theme, account and credits popups, in the look of
/// the other popups: a cream card under a coral ribbon, switch rows on a lighter well, wide raised buttons.
/// </summary>
public static class SettingsPanels
{
    /// <summary>
    /// Names the template in Register, and is also what SettingP.callback puts through
    /// ThemeManager.GetThemeString to find the panel to reopen after the language list or credits.
    /// Both uses must go on sharing this constant.
    /// </summary>
    public const string SettingName = "Setting";
    public const string PauseName = "Pause";

    private const float CardWidth = 900;
    private const float RowHeight = 118;
    private const float ButtonHeight = 130;
    /// <summary>
    /// Distance between the centres of two stacked buttons: ButtonHeight of 130 plus a gap of 18.
    /// Raise it together with ButtonHeight, or stacked buttons will touch.
    /// </summary>
    private const float ButtonStep = 148;
    /// <summary>
    /// Where a card's content starts, measured down from its top edge. It keeps the content clear
    /// of the ribbon, which is placed at that same edge.
    /// </summary>
    private const float TopPad = 130;

    private static readonly Color GreyEdge = Color.FromHex("#557382");
    private static readonly Color Leaf = Color.FromHex("#3D953B");

    /// <summary>
    /// Settings and pause pass two builders, the themed look first and the older one second;
    /// swapping them would give each look the other's panel. The remaining templates pass a single
    /// builder, which takes no look argument. The template names come from the dialog classes that
    /// own them, so a rename there carries over here.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        PanelPaths.Register(store, SettingName, () => BuildSettings(themed: true), () => BuildSettings(themed: false));
        PanelPaths.Register(store, PauseName, () => BuildPause(themed: true), () => BuildPause(themed: false));
        PanelPaths.Register(store, rate.TemplateName, BuildRate);
        PanelPaths.Register(store, Changelange.TemplateName, BuildLanguages);
        PanelPaths.Register(store, ChangeTheme.TemplateName, BuildThemes);
        PanelPaths.Register(store, ThemesQiehuan.TemplateName, ThemesQiehuan.Build);
        PanelPaths.Register(store, FbSavepanl.TemplateName, BuildAccount);
        PanelPaths.Register(store, CreditsPanel.TemplateName, BuildCredits);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>Puts a node at <paramref name="fromTop"/> below its parent's top edge.</summary>
    private static Node Top(Node node, float x, float fromTop)
    {
        // The anchor is the middle of the parent's top edge and y grows upwards, hence the minus
        // sign. The distance runs to the node's pivot, so for a centred node callers add half its
        // height: a button of 130 whose top should be at 312 is passed 377.
        node.SetAnchor(0.5f, 1f);
        node.AnchoredPosition = new Vector2(x, -fromTop);
        return node;
    }

    /// <summary>Root, card and ribbon of a panel whose card is <paramref name="cardHeight"/> tall.</summary>
    private static (Node Root, Image Card, Node Ribbon) Frame(string name, float cardHeight, string file, string key, string english)
    {
        // The root is 80 taller than the card and the card sits 40 below the root's centre, so
        // their bottom edges meet and 80 remain above the card for the ribbon. The card's top edge
        // is then at cardHeight / 2 - 40, the height given to the ribbon.
        var root = PopupParts.Root(name, new Vector2(CardWidth, cardHeight + 80));
        var card = PopupParts.Card(root, new Vector2(CardWidth, cardHeight), new Vector2(0, -40));
        var (ribbon, _) = PopupParts.Ribbon(root, cardHeight / 2 - 40, file, key, english);
        return (root, card, ribbon);
    }

    /// <summary>
    /// Uses the root's coordinates, like the ribbon: 45 below the card's top edge and 50 in from
    /// its right edge, since half of CardWidth is 450.
    /// </summary>
    private static Node Close(Node root, float cardHeight, Action onClick) =>
        PopupParts.CloseButton(root, new Vector2(400, cardHeight / 2 - 85), onClick);

    /// <summary>
    /// The button is created at the origin and then moved by Top, so fromTop is the distance from
    /// the card's top edge to the button's centre, not to its upper edge.
    /// </summary>
    private static Node Button(Node card, string name, string sprite, Color edge, float x, float fromTop, float width, string file,
        string key, string english, Action onClick, float fontSize = 50)
    {
        var (button, caption) = PopupParts.WideButton(card, name, sprite, edge, Vector2.Zero, new Vector2(width, ButtonHeight), file, key,
            english, onClick);
        caption.FontSize = fontSize;
        // Lets a long translation shrink to half the nominal size, for example from 50 to 25. This
        // matters because wrapping is turned off below, so shrinking is the way a long caption
        // gets to fit.
        caption.MinFontSize = fontSize * 0.5f;
        // Button captions stay on one line and shrink to fit: a break inside a short caption (a Japanese word before
        // its long-vowel mark, say) reads worse than a smaller caption.
        if (caption.Node.GetComponent<ThaiLineGuard>() is { } guard) guard.Enabled = false;
        caption.Wrap = false;
        return Top(button, x, fromTop);
    }

    /// <summary>A switch row: icon, name, and on the right the switch itself (or, older look, a tick box).</summary>
    /// <summary>The switches of the settings and pause panels and the pictures they change between.</summary>
    private sealed class SwitchSet
    {
        /// <summary>
        /// Filled for the themed look alone. In the older look these stay null and Tick is set
        /// instead, so Apply is called just for the themed panels.
        /// </summary>
        public SwitchParts? Sound, Bgm, Noti;
        public Sprite?[]? BgSpr, SoundSpr, BgmSpr, NotiSpr;

        /// <summary>The older look's tick on its one (sound) switch.</summary>
        public Node? Tick;

        /// <summary>
        /// Two overloads are needed because theme_Setting and theme_Pause declare these fields
        /// separately and have no common base that holds them. It has to run before the panel is
        /// added to the root, as the panel's Awake calls ShowSwitches, which reads these fields and
        /// skips a switch that is null.
        /// </summary>
        public void Apply(theme_Setting look)
        {
            (look.soundSwitch, look.bgmSwitch, look.notiSwitch) = (Sound, Bgm, Noti);
            (look.BtnBgSpr, look.soundIconSpr, look.BGMIconSpr, look.NotifactionIconSpr) = (BgSpr, SoundSpr, BgmSpr, NotiSpr);
        }

        public void Apply(theme_Pause look)
        {
            (look.soundSwitch, look.bgmSwitch, look.notiSwitch) = (Sound, Bgm, Noti);
            (look.BtnBgSpr, look.soundIconSpr, look.BGMIconSpr, look.NotifactionIconSpr) = (BgSpr, SoundSpr, BgmSpr, NotiSpr);
        }
    }

    /// <summary>
    /// The well's switch rows: sound, music and notifications in the themed look (sliding switches with their icons),
    /// sound alone with a tick in the older one.
    /// </summary>
    private static (Node SoundRow, SwitchSet Set) Switches(Node well, SettingP panel, bool themed,
        Dictionary<string, Sprite> common, Dictionary<string, Sprite> popup)
    {
        var set = new SwitchSet();
        // Both looks have the sound row. Themed, the switch is a 200 by 110 slider picture;
        // otherwise it is a 104 square used as a tick box. The pictures chosen here show the "on"
        // state, and ShowSwitches replaces them or toggles the tick once the stored values are
        // read in Awake. Row centres are 12 of padding plus half a row, so 71, 189 and 307.
        var (soundIcon, soundSw, soundRow) = SwitchRow(well, "SoundRow", 12 + RowHeight / 2, "Sound", "Sound", common.Get("icon_sound_on"),
            themed ? popup.Get("switch_on") : popup.Get("popup_inner"), themed ? new Vector2(200, 110) : new Vector2(104, 104), panel.sound);
        if (themed)
        {
            var (musicIcon, musicSw, _) = SwitchRow(well, "MusicRow", 12 + RowHeight * 1.5f, "Music", "Music", common.Get("icon_music_on"),
                popup.Get("switch_on"), new Vector2(200, 110), panel.OnBGMBtnClick);
            var (notiIcon, notiSw, _) = SwitchRow(well, "NotiRow", 12 + RowHeight * 2.5f, "Notifications", "Notifications",
                common.Get("icon_bell_on"), popup.Get("switch_on"), new Vector2(200, 110), panel.OnNotifactionBtnClick);
            // SwitchRow made the switch picture clickable, so the Button is looked up on that same
            // node. The background and icon are kept as well because NewLookSwitches.Show changes
            // both when the state flips.
            set.Sound = new SwitchParts { bg = soundSw, icon = soundIcon, button = soundSw.Node.GetComponent<Button>() };
            set.Bgm = new SwitchParts { bg = musicSw, icon = musicIcon, button = musicSw.Node.GetComponent<Button>() };
            set.Noti = new SwitchParts { bg = notiSw, icon = notiIcon, button = notiSw.Node.GetComponent<Button>() };
            // The order is fixed: NewLookSwitches.Show uses the state as the index, 0 for off and
            // 1 for on, so the "off" picture has to come first in each pair.
            set.BgSpr = Pair(popup, "switch_off", "switch_on");
            set.SoundSpr = Pair(common, "icon_sound_off", "icon_sound_on");
            set.BgmSpr = Pair(common, "icon_music_off", "icon_music_on");
            set.NotiSpr = Pair(common, "icon_bell_off", "icon_bell_on");
        }
        else
        {
            soundSw.Type = ImageType.Sliced;
            // A child of the tick box, so it moves with it. The panel receives it as soundobj and
            // shows it while the stored sound state is 1.
            var tick = ScreenKit.Picture(soundSw.Node, "soundobj", common.Get("icon_check"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
            tick.Color = Leaf;
            set.Tick = tick.Node;
        }
        return (soundRow, set);
    }

    /// <summary>
    /// Lays a row out across 780 units around its centre: the icon covers -354 to -266, the label
    /// -250 to 130 and a 200 wide switch 165 to 365. A wider label or switch must stay within those
    /// gaps. The label's text comes from the "Settings" table even when the row is on the pause
    /// panel.
    /// </summary>
    private static (Image Icon, Image Switch, Node Row) SwitchRow(Node well, string name, float fromTop, string key, string english,
        Sprite? icon, Sprite? sw, Vector2 switchSize, Action onClick)
    {
        var row = Top(well.AddChild(name).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, RowHeight)), 0, fromTop);
        var ic = ScreenKit.Picture(row, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(-310, 0), new Vector2(88, 88));
        ic.Color = ScreenKit.Ink;
        var label = ScreenKit.TableText(row, "Text", "Settings", key, english, 50, new Vector2(380, 90), ScreenKit.Ink, position: new Vector2(-60, 0));
        label.Alignment = TextAnchor.MiddleLeft;
        var swImg = ScreenKit.Picture(row, "Switch", sw, new Vector2(0.5f, 0.5f), new Vector2(265, 0), switchSize);
        ScreenKit.Clickable(swImg.Node, onClick);
        return (ic, swImg, row);
    }

    /// <summary>
    /// Unlike Top, this takes the distance to the well's upper edge and adds half the height
    /// itself. Callers can therefore pass TopPad directly.
    /// </summary>
    private static Image Well(Node card, float fromTop, float height)
    {
        var well = ScreenKit.Picture(card, "Switches", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(800, height), sliced: true);
        Top(well.Node, 0, fromTop + height / 2);
        return well;
    }

    private static Sprite?[] Pair(Dictionary<string, Sprite> set, string off, string on) => [set.Get(off), set.Get(on)];

    // ---------------------------------------------------------------- settings

    private static Node BuildSettings(bool themed)
    {
        var common = ScreenKit.Set("common");
        var popup = PopupParts.Art;
        var flags = ScreenKit.Set("flags");
        // The themed well also holds the accessibility rows, so their count goes into its height,
        // and everything below moves down with it. The older look has the sound row alone.
        int switches = themed ? 3 + AccessibilityRows.Count : 1;
        float wellH = switches * RowHeight + 24;
        // Worked through for the older look: the well is 118 + 24 = 142 tall, the grid starts at
        // 130 + 142 + 40 = 312, and four button rows make the card 312 + 592 + 40 = 944. With the
        // account row it would be 1092.
        float gridTop = TopPad + wellH + 40;
        float cardH = gridTop + 4 * ButtonStep + 40;
        float accountH = cardH + ButtonStep;

        var (root, card, ribbon) = Frame(SettingName, cardH, "Settings", "SettingsTitle", "Settings");
        setsecendP panel;
        theme_Setting? newLook = null;
        Setting? oldLook = null;
        // The panel is held twice: through the base type for what both looks share, and through
        // its own type for the fields that differ. Exactly one of newLook and oldLook is set,
        // which is why oldLook can be used without a check in the else branch below.
        if (themed) panel = newLook = new theme_Setting();
        else panel = oldLook = new Setting();
        // Indexed by language number, in the same order as the list of language codes:
        // Setting.init picks the entry for the current language. The order of the flags must
        // therefore follow the language indices.
        panel.Contryspr = Enumerable.Range(0, 17).Select(i => flags.Get("flag_" + i)).ToArray();

        var well = Well(card.Node, TopPad, wellH);
        var (soundRow, switchSet) = Switches(well.Node, panel, themed, common, popup);
        if (newLook != null) switchSet.Apply(newLook);
        else oldLook!.soundobj = switchSet.Tick;
        // Starts at the centre of the fourth row, 12 + 3.5 * 118 = 425, straight after sound,
        // music and notifications. Another switch row above would have to move this start and
        // raise the row count in the well's height.
        if (themed) AccessibilityRows.Build(well.Node, 12 + RowHeight * 3.5f, RowHeight, popup);

        float x0 = -205, x1 = 205, w = 380;
        // Centre of button row i below the card's top. In the older look, where gridTop is 312,
        // row 0 is at 377 and row 3 at 821; row 4 is at 969, below the plain card's edge at 944,
        // and belongs to the account button.
        float Row(int i) => gridTop + ButtonHeight / 2 + i * ButtonStep;
        var language = Button(card.Node, "LanguageBtn", "btn_blue", PopupParts.BlueEdge, x0, Row(0), w, "Settings", "LanguageBtn", "Language", panel.languebtn);
        // Makes room for the icon that is placed at the button's left end next.
        ShiftCaption(language, 40);
        var langIcon = ScreenKit.Picture(language, "langueIm", themed ? common.Get("icon_language") : flags.Get("flag_0"),
            new Vector2(0f, 0.5f), new Vector2(68, 6), themed ? new Vector2(64, 64) : new Vector2(78, 56));
        // In the older look the picture is a flag, and Setting.init exchanges flag 0 for that of
        // the current language. The themed look keeps its fixed language icon, so it needs no
        // reference.
        if (oldLook != null) oldLook.langueIm = langIcon;

        var theme = Button(card.Node, "ThemeBtn", "btn_blue", PopupParts.BlueEdge, x1, Row(0), w, "Settings", "ThemeBtn", "Theme", panel.Themebtn);
        var dot = ScreenKit.Picture(theme, "RedPoint", popup.Get("red_dot"), new Vector2(1f, 1f), new Vector2(-26, -22), new Vector2(52, 52));
        dot.Node.AddComponent(new ThemeChangeRedPoint { redPointImage = dot });
        if (newLook != null) newLook.redPointObj = dot.Node;

        Button(card.Node, "RateBtn", "btn_green", PopupParts.GreenEdge, x0, Row(1), w, "Settings", "RateUs", "Rate Us", panel.rate);
        var help = Button(card.Node, "HelpBtn", "btn_green", PopupParts.GreenEdge, x1, Row(1), w, "Settings", "Help", "Help", panel.Help);
        panel.helpobj = help;
        Button(card.Node, "ContactBtn", "btn_orange", PopupParts.OrangeEdge, x0, Row(2), w, "Settings", "ContactUs", "Contact Us", panel.Connect);
        Button(card.Node, "GiftCodeBtn", "btn_orange", PopupParts.OrangeEdge, x1, Row(2), w, "Settings", "GiftCodeBtn", "Gift Code", panel.OnGiftCodeClick);
        Button(card.Node, "PrivacyBtn", "btn_grey", GreyEdge, x0, Row(3), w, "Settings", "PrivacyPolicy", "Privacy Policy", panel.OnPrivacyPolicyClick, 44);
        Button(card.Node, "CreditsBtn", "btn_grey", GreyEdge, x1, Row(3), w, "Settings", "Credits", "Credits", panel.Credits, 44);

        // The account button: only when the configuration enables it; the card then grows by a row to hold it.
        var account = Button(card.Node, "FbBtn", "btn_blue", PopupParts.BlueEdge, 0, Row(4), 600, "Settings", "Data Save", "Save Progress", panel.FBbtn);
        // setsecendP.init writes the caption through this reference when the panel is enabled. If
        // the label is not found the field stays null and init leaves the text alone.
        panel.fbtext = account.Find("Text")?.GetComponent<Label>();
        // The new position is lower by half of the added row, so the card grows downwards and its
        // top edge stays put. With a 944 card: -40 + 472 = 432 before, and -114 + 546 = 432 after.
        // The ribbon and the close button, placed for the smaller card, therefore still fit.
        var fb = root.AddComponent(new Fbbtn { fbobj = account, spe = card.Node, newPy = -40 - ButtonStep / 2, newSize = new Vector2(CardWidth, accountH) });
        _ = fb;

        var close = Close(root, cardH, panel.guan);
        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [soundRow] });
        // Added after its fields are filled, since Awake and init read the switches, labels and
        // flags set above.
        root.AddComponent(panel);
        // With a larger text size the grid's captions grow alike, so the buttons keep one look.
        var captions = new LabelSizeGroup();
        // These names must match the ones given to the buttons above. A name that no longer
        // matches is passed over silently, and its caption would then be sized apart from the
        // rest. The account button is wider and is left out of the group.
        foreach (var name in new[] { "LanguageBtn", "ThemeBtn", "RateBtn", "HelpBtn", "ContactBtn", "GiftCodeBtn", "PrivacyBtn", "CreditsBtn" })
            if (card.Node.Find(name + "/Text")?.GetComponent<Label>() is { } caption) caption.SizeGroup = captions;
        return root;
    }

    /// <summary>
    /// Moves the caption's centre by dx and narrows it by twice as much, so for a centred label the
    /// right edge stays where it was and the left edge moves in by 2 * dx: 80 for the language
    /// button. Without a "Text" child nothing happens.
    /// </summary>
    private static void ShiftCaption(Node button, float dx)
    {
        if (button.Find("Text") is not { } text) return;
        text.AnchoredPosition += new Vector2(dx, 0);
        text.SizeDelta -= new Vector2(dx * 2, 0);
    }

    // ---------------------------------------------------------------- pause

    private static Node BuildPause(bool themed)
    {
        var common = ScreenKit.Set("common");
        var popup = PopupParts.Art;
        int switches = themed ? 3 : 1;
        float wellH = switches * RowHeight + 24;
        // Themed, the well is 3 * 118 + 24 = 378 tall, so the buttons start at 558 and the card is
        // 894; in the older look they start at 322 and the card is 658. Either way 58 remain under
        // the lower button: the 18 gap of its step plus 40.
        float buttonsTop = TopPad + wellH + 50;
        float cardH = buttonsTop + 2 * ButtonStep + 40;

        var (root, card, ribbon) = Frame(PauseName, cardH, "Game", "Pause", "Pause");
        PauseParent panel;
        theme_Pause? newLook = null;
        Pause? oldLook = null;
        if (themed) panel = newLook = new theme_Pause();
        else panel = oldLook = new Pause();

        var well = Well(card.Node, TopPad, wellH);
        panel.grid = well.Node;
        // The anchored y of the well's centre, negative because it is measured down from the
        // card's top: -319 in the themed look. It repeats the position Well has just set, so the
        // two must change together.
        panel.y = -(TopPad + wellH / 2);
        var (soundRow, switchSet) = Switches(well.Node, panel, themed, common, popup);
        if (newLook != null)
        {
            switchSet.Apply(newLook);
            newLook.mianb = card.Node;
        }
        else oldLook!.soundobj = switchSet.Tick;

        var resume = Button(card.Node, "ResumeBtn", "btn_green", PopupParts.GreenEdge, 0, buttonsTop + ButtonHeight / 2, 600, "Game", "Resume",
            "Resume", panel.guan, 56);
        // Caption and icon follow what quit does in each look: theme_Pause heads for the home
        // screen or the daily calendar, while Pause loads the level list.
        var quit = Button(card.Node, "QuitBtn", "btn_orange", PopupParts.OrangeEdge, 0, buttonsTop + ButtonHeight / 2 + ButtonStep, 600, "Game",
            themed ? "Home" : "Quit", themed ? "Home" : "Quit", panel.quit, 56);
        var quitIcon = ScreenKit.Picture(quit, "Icon", common.Get(themed ? "icon_home" : "icon_back"), new Vector2(0f, 0.5f), new Vector2(80, 6), new Vector2(72, 72));
        _ = quitIcon;
        var resumeIcon = ScreenKit.Picture(resume, "Icon", common.Get("icon_play"), new Vector2(0f, 0.5f), new Vector2(80, 6), new Vector2(72, 72));
        _ = resumeIcon;

        var close = Close(root, cardH, panel.guan);
        // Resume and the close button both call guan, so they close the panel in the same way with
        // no follow-up.
        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [resume, quit, soundRow] });
        root.AddComponent(panel);
        return root;
    }

    // ---------------------------------------------------------------- rating prompt

    private static Node BuildRate()
    {
        // Sums the pieces from the top: stars, text well, and two buttons one step apart, ending
        // with 60 of margin, 868 altogether. The button positions below repeat the same terms, so
        // a changed term has to be changed there too.
        float cardH = TopPad + 130 + 230 + 40 + ButtonHeight + ButtonStep + 60;
        var (root, card, ribbon) = Frame(rate.TemplateName, cardH, "Settings", "RateUs", "Rate Us");
        var prompt = new rate();
        var stars = card.Node.AddChild("Stars");
        Top(stars.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 110)), 0, TopPad + 50);
        var common = ScreenKit.Set("common");
        for (int i = 0; i < 5; i++)
            ScreenKit.Picture(stars, "Star" + i, common.Get("star_full"), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 115, i % 2 == 0 ? 0 : 10), new Vector2(104, 104));
        var inner = ScreenKit.Picture(card.Node, "Inner", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, 230), sliced: true);
        Top(inner.Node, 0, TopPad + 130 + 115);
        // Created empty and handed to the prompt as contenttext, so the wording is not decided by
        // the template.
        var text = ScreenKit.Text(inner.Node, "contenttext", "", 50, new Vector2(730, 200), ScreenKit.Ink);
        text.Node.AddComponent(new ThaiLineGuard());
        prompt.contenttext = text;
        var rateBtn = Button(card.Node, "RateBtn", "btn_green", PopupParts.GreenEdge, 0, TopPad + 130 + 230 + 40 + ButtonHeight / 2, 600, "Shop", "Rate", "Rate",
            prompt.ratebtn, 56);
        var suggest = Button(card.Node, "SuggestionBtn", "btn_blue", PopupParts.BlueEdge, 0, TopPad + 130 + 230 + 40 + ButtonHeight / 2 + ButtonStep, 600,
            "Settings", "Suggestion", "Send Feedback", prompt.Suggestion, 50);
        var close = Close(root, cardH, prompt.guanbtn);
        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [rateBtn, suggest] });
        root.AddComponent(prompt);
        return root;
    }

    // ---------------------------------------------------------------- language dialog

    public const float LanguageCellHeight = 150;
    /// <summary>
    /// Gap between two language rows. With the cell height it gives a step of 174 from one row to
    /// the next.
    /// </summary>
    public const float LanguageSpacing = 24;
    /// <summary>
    /// Height of the visible window on the list. Three rows and most of a fourth fit, since four
    /// rows with their gaps need 672.
    /// </summary>
    public const float LanguageViewHeight = 650;

    private static Node BuildLanguages()
    {
        // The list's frame is 40 taller than the view inside it, leaving 20 above and below. The
        // total is 1060: the frame covers 140 to 830 and the OK button 870 to 1000.
        float cardH = TopPad + 10 + LanguageViewHeight + 40 + 40 + ButtonHeight + 60;
        var (root, card, ribbon) = Frame(Changelange.TemplateName, cardH, "Settings", "ChooseLanguage", "Choose Language");
        var dialog = new Changelange();
        var popup = PopupParts.Art;
        var flags = ScreenKit.Set("flags");
        var common = ScreenKit.Set("common");
        dialog.btnspr = [popup.Get("btn_blue"), popup.Get("btn_orange")];

        var list = ScreenKit.Picture(card.Node, "List", popup.Get("popup_inner"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, LanguageViewHeight + 40), sliced: true);
        Top(list.Node, 0, TopPad + 10 + (LanguageViewHeight + 40) / 2);
        var scrollNode = list.Node.AddChild("Scroll").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, LanguageViewHeight));
        var viewport = scrollNode.AddChild("Viewport");
        viewport.Stretch();
        var content = viewport.AddChild("Grid");
        content.SetAnchor(0.5f, 1f);
        // Pinned to the top so that the first language starts at the view's upper edge. With a
        // centred pivot half of the tall content would stand above the view.
        content.Pivot = new Vector2(0.5f, 1f);
        // Seventeen steps of 174, less the gap after the last row: 2934. The scroll range and the
        // thumb's length derive from this, so it must follow the number of rows created below.
        float contentH = 17 * (LanguageCellHeight + LanguageSpacing) - LanguageSpacing;
        content.SizeDelta = new Vector2(700, contentH);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(700, LanguageCellHeight),
            Spacing = new Vector2(0, LanguageSpacing),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 1,
            ChildAlignment = TextAnchor.UpperCenter,
        });
        var scroll = scrollNode.AddComponent(new ScrollView { Viewport = viewport, Content = content, Horizontal = false, Vertical = true });
        // The list shows four of its seventeen rows: a scroll bar in the margin says there is more.
        var bar = ScreenKit.Picture(list.Node, "ScrollBar", common.Get("progress_track"), new Vector2(1f, 0.5f), new Vector2(-14, 0),
            new Vector2(12, LanguageViewHeight - 20), sliced: true);
        bar.Color = new Color(0.45f, 0.36f, 0.28f, 0.25f);
        var thumb = ScreenKit.Picture(bar.Node, "Thumb", common.Get("progress_track"), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(12, 120), sliced: true);
        // ScrollThumb.Place moves the thumb from 0 down to -(track - height), which is right only
        // with the pivot at the thumb's top. Here the track is 630 and the share in view 650 /
        // 2934, so the thumb becomes about 140 tall and replaces the starting 120.
        thumb.Node.Pivot = new Vector2(0.5f, 1f);
        thumb.Color = Color.FromHex("#B07A4F");
        bar.Node.AddComponent(new ScrollThumb { scroll = scroll, thumb = thumb.Node });
        dialog.Grid = content;
        dialog.gridLayoutGroup = grid;
        dialog.scrRect = scroll;

        // Read below for indices 0 to 16, so the language code list has to hold at least seventeen
        // entries.
        var names = LanguageNames.All();
        for (int i = 0; i < 17; i++)
        {
            // A copy for the click handler. A for loop has one variable for its whole run, so a
            // handler that captured i itself would pass 17 whichever row was tapped.
            int index = i;
            var btn = content.AddChild("Lang" + i).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700, LanguageCellHeight));
            var img = btn.AddComponent(new Image { Sprite = dialog.btnspr[0], Type = ImageType.Sliced });
            ScreenKit.Clickable(btn, () => dialog.slect(index));
            ScreenKit.Picture(btn, "Flag", flags.Get("flag_" + i), new Vector2(0f, 0.5f), new Vector2(110, 6), new Vector2(114, 81));
            var label = ScreenKit.Text(btn, "Text", names[i], 54, new Vector2(360, 100), Color.White, position: new Vector2(40, 6));
            label.Alignment = TextAnchor.MiddleLeft;
            ScreenKit.ButtonText(label);
            var frame = ScreenKit.Picture(btn, "kuang", common.Get("icon_check"), new Vector2(1f, 0.5f), new Vector2(-80, 6), new Vector2(80, 80));
            // The tick starts hidden on every row. The dialog gets the ticks and button pictures
            // under the language's index, so it can mark a row by its number.
            frame.Node.SetActive(false);
            dialog.kuang[i] = frame.Node;
            dialog.langIm[i] = img;
        }

        var ok = Button(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, 0, cardH - 60 - ButtonHeight / 2, 440, "Common", "OK", "OK", dialog.guan, 56);
        // No corner close button is made for this dialog, so none is passed to the animation; the
        // OK button calls guan.
        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [ok] });
        root.AddComponent(dialog);
        return root;
    }

    // ---------------------------------------------------------------- theme dialog

    private static Node BuildThemes()
    {
        // The 623 is the height of a tile's frame, tileH + 36 with tileH at 587 below. Change both
        // together, or the tiles will no longer fit the space kept for them above the OK button.
        float cardH = TopPad + 20 + 623 + 40 + ButtonHeight + 60;
        var (root, card, ribbon) = Frame(ChangeTheme.TemplateName, cardH, "Settings", "ChooseTheme", "Choose Theme");
        var dialog = new ChangeTheme();
        var home = ScreenKit.Set("theme_shou");
        var common = ScreenKit.Set("common");
        int count = ChangeTheme.VariantCount;
        dialog.border = new Node?[count];
        float tileW = 330, tileH = 587, step = 380;
        for (int i = 0; i < count; i++)
        {
            int index = i;
            // Centres the row of tiles whatever their number: two stand at -190 and 190, three at
            // -380, 0 and 380. Two frames take up 746 of the card's 900.
            float x = (i - (count - 1) / 2f) * step;
            var frame = ScreenKit.Picture(card.Node, "border" + i, PopupParts.Art.Get("btn_orange"), new Vector2(0.5f, 1f), Vector2.Zero,
                new Vector2(tileW + 36, tileH + 36), sliced: true);
            Top(frame.Node, x, TopPad + 20 + (tileH + 36) / 2);
            // The frame is 36 larger than the tile in both directions and has the same centre, so
            // an 18 wide rim shows around it. The dialog receives the frames by variant index,
            // matching the index passed to SelectTheme.
            dialog.border[i] = frame.Node;
            var tile = ScreenKit.Picture(card.Node, "Theme" + i, home.Get("home_bg"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(tileW, tileH));
            Top(tile.Node, x, TopPad + 20 + (tileH + 36) / 2);
            ScreenKit.Clickable(tile.Node, () => dialog.SelectTheme(index));
            ScreenKit.Picture(tile.Node, "Title", home.Get("home_title"), new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(230, 133));
            ScreenKit.Picture(tile.Node, "Tree", ScreenKit.Set("shu").Get("shu07"), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(200, 200));
            ScreenKit.Picture(tile.Node, "Play", home.Get("home_play_base"), new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(180, 60), sliced: true);
        }
        var ok = Button(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, 0, cardH - 60 - ButtonHeight / 2, 440, "Common", "OK", "OK", dialog.guan, 56);
        // The look chooser: the picture crossword or the classic letter wheel.
        var looks = ScreenKit.Picture(card.Node, "LooksBtn", common.Get("icon_shuffle"), new Vector2(0f, 0f), new Vector2(110, 60 + ButtonHeight / 2), new Vector2(110, 110));
        // The icon is anchored at the card's lower left corner, 60 + 65 up, which is level with
        // the centre of the OK button. It ends at 165 and the OK button begins at 230, so the two
        // do not overlap.
        looks.Color = PopupParts.GreenEdge;
        ScreenKit.Clickable(looks.Node, dialog.OpenLooks);
        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [ok] });
        root.AddComponent(dialog);
        return root;
    }

    // ---------------------------------------------------------------- account save panel

    private static Node BuildAccount()
    {
        float cardH = 760;
        var root = PopupParts.Root(FbSavepanl.TemplateName, new Vector2(CardWidth, cardH + 80));
        var card = PopupParts.Card(root, new Vector2(CardWidth, cardH), new Vector2(0, -40));
        // Done without Frame because the panel needs the ribbon's title label, which Frame
        // discards. The null table and key go with a fixed English title.
        var (ribbon, title) = PopupParts.Ribbon(root, cardH / 2 - 40, null, null, "SAVE PROGRESS");
        var panel = new FbSavepanl { title = title };
        // Has the card's size and centre, so distances given to Top mean the same here as they
        // would on the card itself.
        var part = card.Node.AddChild("SignIn").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, cardH));
        panel.signInPart = part;
        var cloud = ScreenKit.Picture(part, "Icon", ScreenKit.Set("common").Get("icon_star"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(110, 110));
        cloud.Color = Color.FromHex("#FFCC3E");
        Top(cloud.Node, 0, TopPad + 55);
        var inner = ScreenKit.Picture(part, "Inner", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, 230), sliced: true);
        Top(inner.Node, 0, TopPad + 130 + 115);
        var text = ScreenKit.Text(inner.Node, "Content", "", 48, new Vector2(730, 200), ScreenKit.Ink);
        text.Node.AddComponent(new ThaiLineGuard());
        panel.content = text;
        // Calls WideButton directly because the panel keeps the caption, which the Button helper
        // does not return. The caption therefore has none of that helper's font size, shrinking
        // and single-line settings.
        var (button, caption) = PopupParts.WideButton(part, "SignInBtn", "btn_blue", PopupParts.BlueEdge, Vector2.Zero, new Vector2(600, ButtonHeight),
            null, null, "Sign in", panel.SignIn);
        Top(button, 0, TopPad + 130 + 230 + 50 + ButtonHeight / 2);
        panel.buttonText = caption;
        var close = Close(root, cardH, panel.guan);
        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close, animObj = [button] });
        root.AddComponent(panel);
        return root;
    }

    // ---------------------------------------------------------------- credits

    private static Node BuildCredits()
    {
        float cardH = 1500;
        var (root, card, ribbon) = Frame(CreditsPanel.TemplateName, cardH, "Settings", "Credits", "Credits");
        var panel = new CreditsPanel();
        // Fills the card from TopPad down to 80 above its lower edge: 1290 of the 1500.
        var well = ScreenKit.Picture(card.Node, "Well", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(800, cardH - TopPad - 80), sliced: true);
        Top(well.Node, 0, TopPad + (cardH - TopPad - 80) / 2);
        var scrollNode = well.Node.AddChild("Scroll");
        scrollNode.Stretch(24, 24, 24, 24);
        var viewport = scrollNode.AddChild("Viewport");
        viewport.Stretch();
        var content = viewport.AddChild("Content");
        content.SetAnchor(0.5f, 1f);
        // Content and body both hang from their top edge, so a change in height extends them
        // downwards and the first line stays at the top of the view.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(740, 1000);
        var body = content.AddChild("Body").Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720, 1000));
        body.Pivot = new Vector2(0.5f, 1f);
        var label = body.AddComponent(new Label { FontSize = 30, Color = ScreenKit.Ink, Alignment = TextAnchor.UpperLeft, Wrap = true, LineSpacing = 1.1f });
        // The label has no text yet; the panel gets it together with the scroll view. The heights
        // of 1000 above are starting sizes, not measured from any text.
        panel.body = label;
        panel.scroll = scrollNode.AddComponent(new ScrollView { Viewport = viewport, Content = content, Horizontal = false, Vertical = true });
        var close = Close(root, cardH, panel.guan);
        root.AddComponent(new WindowsAnim { title = ribbon, closeBtn = close });
        root.AddComponent(panel);
        return root;
    }
}

/// <summary>Each language's name in itself, read from that language's own text table ("LanguageName").</summary>
public static class LanguageNames
{
    /// <summary>
    /// Null until the first call of All; afterwards the finished list, kept for the life of the
    /// process.
    /// </summary>
    private static string[]? cache;

    /// <summary>
    /// Returns one name per language code, in the same order. Later calls return the very same
    /// array, so callers must not write to it.
    /// </summary>
    public static string[] All()
    {
        if (cache != null) return cache;
        var names = new string[ShareClass.languestr.Length];
        var res = World.Current?.Resources;
        for (int i = 0; i < names.Length; i++)
        {
            // The code goes in first as the fallback. It remains when the table is missing, cannot
            // be parsed, or has no "LanguageName" with some text, so no entry is ever null.
            names[i] = ShareClass.languestr[i];
            try
            {
                var text = res?.Load<TextAsset>("Localization/" + ShareClass.languestr[i] + "/Settings")?.Text;
                if (text == null) continue;
                using var doc = System.Text.Json.JsonDocument.Parse(text);
                // TryGetProperty throws InvalidOperationException when the root is not an object,
                // and GetString does so when the value is neither a string nor null. That is why
                // this exception is caught along with the parse and read errors.
                if (doc.RootElement.TryGetProperty("LanguageName", out var v) && v.GetString() is { Length: > 0 } s) names[i] = s;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidOperationException)
            {
                // The loop goes on after a failure, so one bad table costs only its own language's
                // name.
                Log.Warning($"language names: {ShareClass.languestr[i]}: {e.Message}");
            }
        }
        return cache = names;
    }
}
