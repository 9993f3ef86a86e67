using System.Globalization;
using vexel.model;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// Where the picture-crossword board reaches pieces that live elsewhere (level progress, sound, popups, hint price,
/// level completion, guide, ads, analytics). Start-up points each hook at its owner; the defaults let the board run
/// on its own in tests and in a bare build.
/// </summary>
public static class BoardHooks
{

    /// <summary>Writes the chapter of a level into ShareClass.Pack.</summary>
    public static Action<int> PackNow { get; set; } = ReadChapter.packNow;

    /// <summary>Plays a sound effect by number: 0 click, 1 cell selection, 4 word confirmed, 5 correct, 6 wrong.</summary>
    public static Action<int> PlaySound { get; set; } = _ => { };

    /// <summary>The price used while no configuration holder exists yet.</summary>
    public const int FallbackHintPrice = 60;

    /// <summary>The hint price in coins: the configuration's, with its test price and discount.</summary>
    public static Func<int> HintPrice { get; set; } = DefaultHintPrice;

    /// <summary>Preloads the screen's popups two seconds after it opens.</summary>
    public static Action PreloadPopups { get; set; } = () => { };

    /// <summary>The opening curtain (TransitionCtrl.Separat).</summary>
    public static Action OpenTransition { get; set; } = () => { };

    /// <summary>A loading screen or a screen transition is in the way of the back key.</summary>
    public static Func<bool> BackKeyBlocked { get; set; } = () => false;

    /// <summary>Opens the shop (shangcParent.shangcbtn).</summary>
    public static Action<bool> OpenShop { get; set; } = _ => { };

    /// <summary>Told when a level is solved (true: skipped), before the finish flow starts.</summary>
    public static Action<bool> LevelSuccess { get; set; } = _ => { };

    /// <summary>The solved level was the last of its chapter (ReadChapter.packFinish).</summary>
    public static Func<bool> ChapterFinished { get; set; } = () => ReadChapter.packFinish(0);

    /// <summary>Shows the cross-promotion strip on the finish panel; true when at least one app is promoted.</summary>
    public static Func<bool> PushPromotion { get; set; } = () => false;

    /// <summary>Pulls the cross-promotion strip back.</summary>
    public static Action PullPromotion { get; set; } = () => { };

    /// <summary>After the finish panel closed: opens the rating prompt when its level has come; true when it opened.</summary>
    public static Func<bool> RatePrompt { get; set; } = () => false;

    /// <summary>After the finish panel closed, outside a chapter end: opens the daily gift when it is due.</summary>
    public static Action AfterLevelGifts { get; set; } = () => { };

    /// <summary>Returns to the home screen through the curtain.</summary>
    public static Action GoHome { get; set; } = DefaultGoHome;

    /// <summary>The lucky wheel of the finish panel (luckopen).</summary>
    public static Action OpenLuckyWheel { get; set; } = () => { };

    /// <summary>The finish panel offers the lucky wheel (its button is shown).</summary>
    public static Func<bool> LuckyWheelOffered { get; set; } = () => false;

    /// <summary>The popups a level's set-up may open (the ad-removal offer, else the hint-discount badge).</summary>
    public static Action LevelStartPopups { get; set; } = () => { };

    /// <summary>Tells the skip-level tool the letter count and word count of the level (Skiplevel.init).</summary>
    public static Action<int, int> SkipLevelInit { get; set; } = (_, _) => { };

    /// <summary>Shows a praise after a found word (guli.guliAction).</summary>
    public static Action Praise { get; set; } = () => { };

    /// <summary>The word the evening reminder names, or null (the notification reminder word).</summary>
    public static Action<string?> ReminderWord { get; set; } = _ => { };

    /// <summary>Starts the first-play guide (PlayGuide).</summary>
    public static Action StartGuide { get; set; } = () => { };

    /// <summary>The start-up day check without its first-run step (the themed word-grid board runs it when it opens).</summary>
    public static Action DayCheck { get; set; } = () => { };

    /// <summary>Opens the level picture preview.</summary>
    public static Action<Varnix.Engine.Image> OpenPicturePreview { get; set; } = _ => { };

    /// <summary>The UI text by key (LanguageService.GetStringByKey).</summary>
    public static Func<string, string> Text { get; set; } = key => Language.LanguageService.Instance.GetStringByKey(key);

    public static void Reset()
    {
        PackNow = ReadChapter.packNow;
        PlaySound = _ => { };
        HintPrice = DefaultHintPrice;
        PreloadPopups = () => { };
        OpenTransition = () => { };
        BackKeyBlocked = () => false;
        OpenShop = _ => { };
        LevelSuccess = _ => { };
        ChapterFinished = () => ReadChapter.packFinish(0);
        PushPromotion = () => false;
        PullPromotion = () => { };
        RatePrompt = () => false;
        AfterLevelGifts = () => { };
        GoHome = DefaultGoHome;
        OpenLuckyWheel = () => { };
        LuckyWheelOffered = () => false;
        LevelStartPopups = () => { };
        SkipLevelInit = (_, _) => { };
        Praise = () => { };
        ReminderWord = _ => { };
        StartGuide = () => { };
        DayCheck = () => { };
        OpenPicturePreview = _ => { };
        Text = key => Language.LanguageService.Instance.GetStringByKey(key);
    }

    private static void DefaultGoHome()
    {
        var world = Varnix.Engine.World.Current;
        if (world == null) return;
        if (VarnixGlyph.Kit.TransitionCtrl.instance is not { } curtain)
        {
            world.Scenes.Load(VarnixGlyph.Kit.SceneNames.Start2);
            return;
        }
        curtain.Gather();
        curtain.Invoke(() => world.Scenes.Load(VarnixGlyph.Kit.SceneNames.Start2), VarnixGlyph.Kit.TransitionCtrl.LoadDelay);
    }

    private static int DefaultHintPrice() => VarnixGlyph.Config.NewCelue.single?.GethintPrice() ?? FallbackHintPrice;

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
