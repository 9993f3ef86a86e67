/*
 * Builds the four navigation scenes and handles what the player does in them. Register hands the
 * scene manager a builder per scene; a builder makes the controller, lets Frame create the canvas,
 * back button and scroll view, gives those nodes to the controller and then adds it as a
 * component. The controller's Start reads the player's progress, sizes the content, creates the
 * tiles or rows and sets the scroll, with the arithmetic left to ChapterLayout. The screens pass
 * choices on through ShareClass: a chapter tile stores Pack, which the level list reads, and a
 * level row stores guan before the game scene loads.
 */
#pragma warning disable CS8981 // the game's own lower-case class names
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using vexel.model;

namespace VarnixGlyph.Navigation;

/// <summary>
/// The chapter list and the level list of one chapter, in the themed look ("Page2", "Guan2", leading to "Game2") and
/// the classic look ("Page", "Guan", leading to "Game"). Chapters after the current one and levels after the latest
/// are shown locked and cannot be opened; any earlier level can be replayed.
/// </summary>
public static class NavigationScreens
{
    /// <summary>
    /// These names serve as registration keys, as the value of ShareClass.scen and as targets for
    /// loadScene, so all those uses must go through the constants to stay in step.
    /// </summary>
    public const string Page2 = "Page2";
    public const string Guan2 = "Guan2";
    public const string Page = "Page";
    public const string Guan = "Guan";

    /// <summary>
    /// Locked and LockedCaption colour the locked chapter tiles; locked level rows use Grey
    /// instead, because their back is light in both looks.
    /// </summary>
    public static readonly Color Locked = new(0.6509804f, 0.47843137f, 0.22352941f, 1);
    public static readonly Color LockedCaption = new(0.8509804f, 0.8509804f, 0.8509804f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color CurrentCaption = new(0f, 0.83137256f, 1f, 1);
    public static readonly Color Night = Color.FromHex("#163A5F");

    /// <summary>The back of a locked tile or row: dark enough for the locked title and caption colours.</summary>
    public static readonly Color LockedBack = Color.FromHex("#33506BDD");
    public static readonly Color Leaf = Color.FromHex("#5BAE3C");
    public static readonly Color Amber = Color.FromHex("#FF9F1C");

    /// <summary>
    /// Frame sizes the viewport with this and both lists pass it to the scroll calculations. If the
    /// two differed, the limit "content height minus viewport" would stop the opening scroll short
    /// of the end or past it.
    /// </summary>
    public const float ViewportHeight = 1560f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Page2, s => BuildChapters(s, themed: true));
        scenes.Register(Page, s => BuildChapters(s, themed: false));
        scenes.Register(Guan2, s => BuildLevels(s, themed: true));
        scenes.Register(Guan, s => BuildLevels(s, themed: false));
    }

    public static string T(string key, string english) => LanguageService.Instance.GetStringByKey(key, english);

    /// <summary>
    /// The index is zero-based and the shown number is one higher: with no entry in packname,
    /// chapter 12 reads "Chapter 13".
    /// </summary>
    public static string ChapterName(int c) =>
        c < ReadChapter.packname.Count ? ReadChapter.packname[c] : T("Chapter", "Chapter") + " " + (c + 1).ToString(CultureInfo.InvariantCulture);

    public static string GroupName(int g, int chapters)
    {
        // Beyond the named groups the title is made from the chapter range. With 12 chapters,
        // group 3 starts at index 10 and holds 2, so it reads "Chapter 11–12"; with 11 chapters it
        // holds one and reads "Chapter 11–11".
        if (g < ReadChapter.pagename.Count) return ReadChapter.pagename[g];
        var (first, count) = ChapterLayout.GroupChapters(g, chapters);
        return T("Chapter", "Chapter") + " " + (first + 1).ToString(CultureInfo.InvariantCulture) + "–" + (first + count).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Level" and a number, one space apart.</summary>
    public static string LevelText(int level) => T("Level", "Level ").TrimEnd() + " " + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the parts both kinds of screen share. The content node comes back empty, and the
    /// caller must hand it to a controller that fills it.
    /// </summary>
    private static (Node Canvas, Node Content, ScrollView Scroll, Label Title) Frame(Scene scene, bool themed, string title, Action back)
    {
        var art = ScreenKit.Set(themed ? "theme_shou" : "Game2");
        var common = ScreenKit.Set("common");
        var canvas = scene.CreateCanvas("Canvas");
        var bgSprite = themed ? art.Get("home_bg") : null;
        var bg = ScreenKit.Picture(canvas, "Background", bgSprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        // White leaves the sprite's own colours as they are. The classic look, or a themed set
        // without home_bg, has no sprite and shows a plain Night fill.
        bg.Color = bgSprite != null ? Color.White : Night;
        var head = ScreenKit.Text(canvas, "Title", title, 68, new Vector2(700, 110), Color.White, new Vector2(0.5f, 1), new Vector2(0, -100));
        head.OutlineColor = themed ? Color.FromHex("#2E6B1F") : Color.FromHex("#0F2A47");
        head.OutlineWidth = 5;
        var backBtn = ScreenKit.Picture(canvas, "BackBtn", common.Get("btn_back"), new Vector2(0, 1), new Vector2(100, -100), new Vector2(110, 110));
        ScreenKit.Clickable(backBtn.Node, back);

        // The centre lies 200 + 780 = 980 below the canvas top, so the window runs from 200 to
        // 1760 and leaves the strip above it to the title and the back button.
        var viewport = canvas.AddChild("Viewport").Place(new Vector2(0.5f, 1), new Vector2(0, -200 - ViewportHeight / 2), new Vector2(1000, ViewportHeight));
        // An alpha of 0.001 gives the viewport an Image without visibly tinting the background
        // behind the list.
        viewport.AddComponent(new Image { Color = Color.White.WithAlpha(0.001f) });
        viewport.AddComponent(new Mask());
        var content = viewport.AddChild("Content");
        // Anchor and pivot both sit at the top edge, so a larger height extends the content
        // downwards and a positive y moves it up by that amount. The scroll offsets from
        // ChapterLayout rely on this.
        content.SetAnchor(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The height of 100 holds only until the controller's Start has worked out the real one.
        content.SizeDelta = new Vector2(1000, 100);
        var scroll = viewport.AddComponent(new ScrollView { Viewport = viewport, Content = content, Horizontal = false, Vertical = true });
        var shade = ScreenKit.Shade(canvas);
        // This reference is static, so building another of these screens replaces it with that
        // screen's shade.
        ShareClass.zhepanl = shade;
        return (canvas, content, scroll, head);
    }

    // ---------------------------------------------------------------- chapters

    private static void BuildChapters(Scene scene, bool themed)
    {
        ReadChapter.packNow(-1);
        ShareClass.scen = themed ? Page2 : Page;
        // The controller has to exist before Frame runs, because its back method is the back
        // button's click handler.
        var controller = themed ? (ChapterListBase)new theme_pageControl() : new PageControl();
        var (canvas, content, scroll, _) = Frame(scene, themed, T("Chapter", "Chapter"), controller.back);
        // The nodes are assigned before AddComponent, so Start finds them in place; with cont
        // still null it would return without building a single group.
        controller.cont = content;
        controller.rectS = scroll;
        canvas.AddComponent(controller);
    }

    // ---------------------------------------------------------------- levels

    private static void BuildLevels(Scene scene, bool themed)
    {
        ShareClass.scen = themed ? Guan2 : Guan;
        var controller = themed ? (LevelListBase)new theme_Guan() : new Guancontrol();
        // ShareClass.Pack must already hold the chosen chapter here. selectPage sets it before it
        // loads this scene.
        var (canvas, content, scroll, title) = Frame(scene, themed, ChapterName(ShareClass.Pack), controller.back);
        controller.content = content;
        controller.Rect = scroll;
        controller.title = title;
        canvas.AddComponent(controller);
    }

    /// <summary>
    /// The position is measured from the parent's centre to the centre of the box. A box 430 wide
    /// at x = −190 therefore runs from −405 to 25, and left-aligned text begins at −405.
    /// </summary>
    internal static Label Caption(Node parent, string name, string text, float size, Vector2 box, Color color, Vector2 position,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = ScreenKit.Text(parent, name, text, size, box, color, new Vector2(0.5f, 0.5f), position, align);
        l.Node.AddComponent(new ThaiLineGuard());
        return l;
    }
}

/// <summary>A chapter or level screen: the back key goes back on a popup, else to the screen before this one.</summary>
public abstract class NavigationScreen : Component
{
    /// <summary>
    /// Read when the player leaves. Chapter lists answer with their home scene, level lists with
    /// the chapter list of the same look.
    /// </summary>
    protected abstract string BackScene { get; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // The popup is asked first, so one key press closes it and leaves the screen standing. The
        // ! relies on ishaveNowPopup being true only while nowPopup is set.
        if (tanchuang.ishaveNowPopup()) tanchuang.nowPopup!.tyback();
        else back();
    }

    /// <summary>
    /// Both the back button and the Escape key end here, so a change to leaving the screen belongs
    /// in this method.
    /// </summary>
    public void back()
    {
        PlaySound.playsound(0);
        PreLoading.instance.loadScene(BackScene);
    }
}

/// <summary>What both chapter lists share: the groups in the scroll content, the scroll to the current chapter, back.</summary>
public abstract class ChapterListBase : NavigationScreen
{
    public Node? cont;
    public ScrollView? rectS;
    /// <summary>
    /// Start adds the groups in order, so the index in this list is the group number used by
    /// ChapterLayout.
    /// </summary>
    public readonly List<Node> groups = new();

    protected abstract ChapterLayout.Look Look { get; }
    protected abstract string HomeScene { get; }

    protected override string BackScene => HomeScene;
    protected abstract string LevelScene { get; }
    protected abstract bool Themed { get; }

    protected override void Start()
    {
        int n = ShareClass.Packnum;
        ChapterLayout.FillMaxletter(LevelManager.GetLevelProvider(), n);
        // With 12 chapters in the themed look there are two full groups and a leftover of two: 650
        // + 2·1010 + 2·180 + 290 = 3320.
        float height = ChapterLayout.ContentHeight(Look, n);
        if (cont == null) return;
        cont.SizeDelta = new Vector2(1000, height);
        for (int g = 0; g < ChapterLayout.GroupCount(n); g++) groups.Add(BuildGroup(g, n));
        // In that themed list of 12 chapters, chapter 6 is in group 2 and gives 1010 + 650 = 1660.
        // Chapter 11 would give 2670, but the limit 3320 − 1560 holds it at 1760.
        float y = ChapterLayout.ChapterScroll(Look, ShareClass.Pack, height, NavigationScreens.ViewportHeight);
        cont.AnchoredPosition = new Vector2(0, y);
    }


    public void selectPage(int chapter)
    {
        // Progress is read again at the click, so a locked chapter is refused here as well as by
        // its disabled button.
        if (ChapterLayout.ChapterState(chapter, ChapterLayout.ChapterOfLatest()) < 0) return;
        PlaySound.playsound(0);
        // Must be set before the scene loads, since the level list takes its title and its range
        // of levels from Pack.
        ShareClass.Pack = chapter;
        PreLoading.instance.loadScene(LevelScene);
    }

    private Node BuildGroup(int g, int chapters)
    {
        var (first, count) = ChapterLayout.GroupChapters(g, chapters);
        // Height is the tiles plus 250 for the heading and margins. A themed group of four is 970
        // high against a pitch of 1010, a classic one 1010 against 1050, so both leave a gap of
        // 40. Changing the 250 means changing the pitches and heights in ChapterLayout too.
        var group = cont!.AddChild("Group" + g).Place(new Vector2(0.5f, 1), new Vector2(0, ChapterLayout.GroupY(Look, g)), new Vector2(1000, Look.TileHeight * count + 250));
        // With the pivot on the top edge, GroupY gives the top of the group, whatever its number
        // of tiles.
        group.Pivot = new Vector2(0.5f, 1);
        var title = NavigationScreens.Caption(group, "titleT", NavigationScreens.GroupName(g, chapters), 54, new Vector2(900, 90), Color.White,
            new Vector2(0, group.SizeDelta.Y / 2 - 110), TextAnchor.MiddleCenter);
        title.OutlineColor = Color.FromHex("#00000066");
        int current = ChapterLayout.ChapterOfLatest();
        bool reached = first <= current;
        // Dimming goes by the group's first chapter. With chapter 3 current, group 1 (chapters 2
        // to 5) stays bright though 4 and 5 are locked, while group 2, starting at 6, is drawn at
        // 0.6.
        if (!Themed && !reached) group.AddComponent(new CanvasGroup { Alpha = 0.6f });
        for (int i = 0; i < count; i++) BuildTile(group, first + i, i, current);
        return group;
    }

    /// <summary>The classic current chapter's shine: a light band crossing the tile in 2 s, every 3 s.</summary>
    private static void Shine(Node tile)
    {
        // The mask clips the band to the tile. The tile reaches 450 to either side and the band's
        // centre travels from −513 to 513, so it enters and leaves past the edges.
        tile.AddComponent(new Mask());
        var band = tile.AddChild("saog").Place(new Vector2(0.5f, 0.5f), new Vector2(-513, 0), new Vector2(90, 260));
        band.LocalEulerAngles = new Vector3(0, 0, -20);
        band.AddComponent(new Image { Color = Color.White.WithAlpha(0.22f), RaycastTarget = false });
        // The callback puts the band back on the left at the start of a pass; otherwise it would
        // still stand at 513 and have no distance to cross. Two seconds of movement and one of
        // rest make up the cycle.
        new Sequence().SetTarget(band)
            .AppendCallback(() => band.AnchoredPosition = new Vector2(-513, 0))
            .Append(band.AnchorMoveXTo(513, 2f, Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(-1);
    }

    /// <summary>
    /// Here c is the chapter's index in the whole list and i its slot in the group: c picks the
    /// texts and the state, i only the height.
    /// </summary>
    private void BuildTile(Node group, int c, int i, int current)
    {
        float top = group.SizeDelta.Y / 2;
        // Children are placed from the group's centre, so top converts to distances from its upper
        // edge. Slot 0 is centred 240 below that edge and slot 1 of the themed look 420 below. The
        // 24 taken off the height is the gap between tiles.
        var tile = group.AddChild("Chapter" + c).Place(new Vector2(0.5f, 0.5f), new Vector2(0, top - 250 - Look.TileHeight * i + 10), new Vector2(900, Look.TileHeight - 24));
        int state = ChapterLayout.ChapterState(c, current);
        var common = ScreenKit.Set("common");
        var bg = tile.AddComponent(new Image());
        bg.Color = state < 0 ? NavigationScreens.LockedBack
            : state == 0 ? (Themed ? Color.FromHex("#E3F5D6") : Color.FromHex("#2F7FC1"))
            : Themed ? Color.FromHex("#FFF8EA") : Color.FromHex("#245A8C");
        var ink = Themed ? Color.FromHex("#4A3426") : Color.White;
        var name = NavigationScreens.Caption(tile, "title", NavigationScreens.ChapterName(c), 48, new Vector2(430, 70), state < 0 ? NavigationScreens.Locked : ink, new Vector2(-190, 22));
        // A chapter without an entry in the list shows 0 rather than failing on the index.
        int letters = c < ShareClass.Maxletter.Count ? ShareClass.Maxletter[c] : 0;
        var caption = NavigationScreens.Caption(tile, "guige", letters.ToString(CultureInfo.InvariantCulture) + " " + NavigationScreens.T("Letter Max", "letters max"), 34,
            new Vector2(430, 50), state < 0 ? NavigationScreens.LockedCaption : state == 0 && !Themed ? NavigationScreens.CurrentCaption : ink.WithAlpha(0.75f), new Vector2(-190, -34));
        _ = caption;
        // The first value is the chapter's first level, counted over the whole game, and the
        // second is its number of levels.
        var v = ReadChapter.packValue(c);
        if (state == 0)
        {
            // Levels before the latest one are passed, so the difference is the number done in
            // this chapter: latest 37 in a chapter of 20 starting at 30 shows "7/20".
            int passed = LevelManager.GetLatestLevel() - v[0];
            NavigationScreens.Caption(tile, "guanka", passed.ToString(CultureInfo.InvariantCulture) + "/" + v[1].ToString(CultureInfo.InvariantCulture), 44,
                new Vector2(200, 70), Themed ? NavigationScreens.Leaf : NavigationScreens.Amber, new Vector2(330, 0), TextAnchor.MiddleRight);
            var mark = ScreenKit.Picture(tile, "ztai", null, new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(12, Look.TileHeight - 24));
            mark.Color = Themed ? NavigationScreens.Leaf : NavigationScreens.CurrentCaption;
            if (!Themed) Shine(tile);
        }
        else if (state > 0)
        {
            var tick = ScreenKit.Picture(tile, "finish", common.Get("icon_check"), new Vector2(0.5f, 0.5f), new Vector2(370, 0), new Vector2(80, 80));
            tick.Color = NavigationScreens.Leaf;
        }
        else
        {
            var lockIcon = ScreenKit.Picture(tile, "Locked", common.Get("icon_lock"), new Vector2(0.5f, 0.5f), new Vector2(370, 0), new Vector2(70, 70));
            lockIcon.Color = NavigationScreens.Locked;
        }
        var button = tile.AddComponent(new Button { Interactable = state >= 0 });
        int chapter = c;
        button.OnClick += () => selectPage(chapter);
    }
}

/// <summary>The themed chapter list ("Page2").</summary>
public sealed class theme_pageControl : ChapterListBase
{
    protected override ChapterLayout.Look Look => ChapterLayout.Themed;
    /// <summary>
    /// Home and level scenes are the themed ones, so moving back or on keeps the player in the same
    /// look.
    /// </summary>
    protected override string HomeScene => SceneNames.Start2;
    protected override string LevelScene => NavigationScreens.Guan2;
    protected override bool Themed => true;
}

/// <summary>The classic chapter list ("Page").</summary>
public sealed class PageControl : ChapterListBase
{
    protected override ChapterLayout.Look Look => ChapterLayout.Classic;
    protected override string HomeScene => SceneNames.Start;
    protected override string LevelScene => NavigationScreens.Guan;
    protected override bool Themed => false;
}

/// <summary>What both level lists share: the rows of the chapter, the scroll to the latest level, back.</summary>
public abstract class LevelListBase : NavigationScreen
{
    public ScrollView? Rect;
    public Node? content;
    public Label? title;

    protected abstract string GameScene { get; }

    protected override void Start()
    {
        // Opening the list points guan at the latest level; ToGame overwrites it when a row is
        // chosen.
        ShareClass.guan = LevelManager.GetLatestLevel();
        var v = ReadChapter.packValue(ShareClass.Pack);
        Build(v[0], v[1]);
    }

    /// <summary>
    /// Start calls this with the chapter's first level, counted over the whole game, and its number
    /// of levels. An implementation sizes the content, adds the rows and sets the opening scroll.
    /// </summary>
    protected abstract void Build(int start, int count);


    /// <summary>A passed or the latest level opens the game; later levels do nothing.</summary>
    public void ToGame(int level)
    {
        if (ChapterLayout.LevelState(level, LevelManager.GetLatestLevel()) < 0) return;
        int total = LevelManager.GetLevelProvider().GetTotalLevelCount();
        // The state check lets the latest level through even when it equals the number of levels,
        // as with latest 500 where the last index is 499. This line stops such a level from being
        // opened.
        if (level >= total) return;
        PlaySound.playsound(0);
        // The level and its pack are set before loading, so the game scene starts with the chosen
        // level in place.
        ShareClass.guan = level;
        ReadChapter.packNow(level);
        PreLoading.instance.loadScene(GameScene);
    }

    /// <summary>
    /// Position is taken from the middle of the parent's top edge, so the parent may be a themed
    /// part or the whole classic content. The icons are set from the row's right edge through
    /// size.X, which lets both row widths share this code.
    /// </summary>
    protected Node Row(Node parent, int level, Vector2 position, Vector2 size, bool themed)
    {
        int latest = LevelManager.GetLatestLevel();
        int state = ChapterLayout.LevelState(level, latest);
        var common = ScreenKit.Set("common");
        var row = parent.AddChild("Level" + level).Place(new Vector2(0.5f, 1), position, size);
        var bg = row.AddComponent(new Image());
        // A locked row has the same light back in both looks; the look matters only for rows that
        // can be opened.
        bg.Color = state < 0 ? Color.FromHex("#E9DCC4") : themed ? Color.FromHex("#FFF8EA") : Color.FromHex("#245A8C");
        var ink = state < 0 ? NavigationScreens.Grey : themed ? Color.FromHex("#4A3426") : Color.White;
        var text = NavigationScreens.Caption(row, "levelT", NavigationScreens.LevelText(level).ToUpperInvariant(),
            46, new Vector2(size.X - 260, size.Y - 20), ink, new Vector2(-60, 0));
        _ = text;
        if (state == 0)
        {
            var marker = ScreenKit.Picture(row, "dangqIm", common.Get("icon_play"), new Vector2(0.5f, 0.5f), new Vector2(size.X / 2 - 70, 0), new Vector2(70, 70));
            marker.Color = themed ? NavigationScreens.Leaf : NavigationScreens.Amber;
        }
        else if (state > 0)
        {
            var passed = ScreenKit.Picture(row, "PassedIm", common.Get("icon_check"), new Vector2(0.5f, 0.5f), new Vector2(size.X / 2 - 70, 0), new Vector2(70, 70));
            passed.Color = NavigationScreens.Leaf;
        }
        else
        {
            var lockIcon = ScreenKit.Picture(row, "suo", common.Get("icon_lock"), new Vector2(0.5f, 0.5f), new Vector2(size.X / 2 - 70, 0), new Vector2(60, 60));
            lockIcon.Color = NavigationScreens.Grey;
            NavigationScreens.Caption(row, "T", NavigationScreens.T("Locked", "Locked"), 30, new Vector2(200, 50), NavigationScreens.Grey,
                new Vector2(size.X / 2 - 230, 0), TextAnchor.MiddleRight);
        }
        // Locked rows get no Button at all, unlike chapter tiles, which keep a disabled one.
        if (state >= 0)
        {
            int l = level;
            row.AddComponent(new Button()).OnClick += () => ToGame(l);
        }
        return row;
    }
}

/// <summary>The themed level list ("Guan2"): the chapter in parts A–D, rows joined by a line.</summary>
public sealed class theme_Guan : LevelListBase
{
    protected override string BackScene => NavigationScreens.Page2;
    protected override string GameScene => SceneNames.Game2;

    protected override void Build(int start, int count)
    {
        if (content == null) return;
        // For 20 levels: two parts of 10, a height of 150·20 + 570 = 3570, and part B at −1800,
        // which is 30 below the end of part A at 1770.
        float height = ChapterLayout.LevelContentHeight(count);
        content.SizeDelta = new Vector2(1000, height);
        var parts = ChapterLayout.Parts(count);
        // The running first level of each part. In a chapter of 20 starting at 30, part A begins
        // at 30 and part B at 40.
        int first = start;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = content.AddChild("Part" + (char)('A' + p)).Place(new Vector2(0.5f, 1), new Vector2(0, ChapterLayout.PartY(p, parts)), new Vector2(1000, ChapterLayout.PartHeight(parts[p])));
            part.Pivot = new Vector2(0.5f, 1);
            var t = NavigationScreens.Caption(part, "title", NavigationScreens.T("Part", "Part") + " " + (char)('A' + p), 54, new Vector2(800, 90), Color.White,
                new Vector2(0, part.SizeDelta.Y / 2 - 150), TextAnchor.MiddleCenter);
            t.OutlineColor = Color.FromHex("#2E6B1F");
            for (int i = 0; i < parts[p]; i++)
            {
                var row = Row(part, first + i, new Vector2(0, ChapterLayout.RowY(i)), new Vector2(820, 120), themed: true);
                // Lines join neighbours, so the last row of a part has none below it.
                if (i < parts[p] - 1)
                {
                    var line = part.AddChild("xian" + i).Place(new Vector2(0.5f, 1), new Vector2(-300, ChapterLayout.RowY(i) - 75), new Vector2(10, 30));
                    line.AddComponent(new Image { Color = Color.White.WithAlpha(0.7f), RaycastTarget = false });
                }
                _ = row;
            }
            first += parts[p];
        }
        // With 20 levels, the fourth (offset 3) gives 450 + 210 = 660. Offset 12 in part B gives
        // 2310 and is cut to 3570 − 1560 = 2010. When the latest level lies outside this chapter
        // the result is 0, so a finished chapter opens at its top.
        content.AnchoredPosition = new Vector2(0, ChapterLayout.LevelScroll(LevelManager.GetLatestLevel(), start, count, NavigationScreens.ViewportHeight));
    }
}

/// <summary>The classic level list ("Guan"): one button per level, 230 apart.</summary>
public sealed class Guancontrol : LevelListBase
{
    protected override string BackScene => NavigationScreens.Page;
    protected override string GameScene => SceneNames.Game;

    protected override void Build(int start, int count)
    {
        if (content == null) return;
        // An empty chapter gives height 0, adds no rows and leaves the scroll at 0.
        content.SizeDelta = new Vector2(1000, ChapterLayout.ClassicRowPitch * count);
        // The 115 is half the pitch and centres each row in its own band of 230; at 190 high, rows
        // stand 40 apart.
        for (int i = 0; i < count; i++)
            Row(content, start + i, new Vector2(0, -ChapterLayout.ClassicRowPitch * i - 115), new Vector2(860, 190), themed: false);
        // Twenty levels make 4600, so the scroll ends at 3040: offset 5 gives 1150 and puts its
        // row's band at the top, while offset 15 would give 3450 and is held at 3040.
        content.AnchoredPosition = new Vector2(0, ChapterLayout.ClassicLevelScroll(LevelManager.GetLatestLevel(), start, count, NavigationScreens.ViewportHeight));
    }
}
