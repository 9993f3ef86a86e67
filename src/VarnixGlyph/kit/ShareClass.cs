using Varnix.Engine;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Kit;

/// <summary>An event without arguments.</summary>
public delegate void DelSendMsg();

/// <summary>An event with one flag.</summary>
public delegate void ActiveSet(bool flag);

/// <summary>
/// The process-wide state of the game: the level being played, the language, the look, the current screen, the
/// popup shade, a few flags shared between screens, the names of the persisted key families and the global events.
/// Everything here is touched on the main thread only.
/// </summary>
public static partial class ShareClass
{
    public static string[] languestr => PlayState.languestr;

    /// <summary>Zero-based index of the level being played; -1 while none is chosen. Shown to the player as guan + 1.</summary>
    public static int guan { get => PlayState.guan; set => PlayState.guan = value; }

    /// <summary>Index of the current chapter (pack) of levels.</summary>
    public static int Pack { get => PlayState.Pack; set => PlayState.Pack = value; }

    public static int languenow { get => PlayState.languenow; set => PlayState.languenow = value; }

    /// <summary>The look: 0 the older word-grid look ("Start"/"Game"), 1 the picture crossword ("Start2"/"Game2").</summary>
    public static int Theme = 1;

    private static string? scenName;

    /// <summary>The grey shade under popups; each screen stores its own here when it is created.</summary>
    public static Node? zhepanl;

    private static readonly int[] DailyLanguageIndexes = { 0, 1, 2, 4, 7, 8, 10 };

    /// <summary>Per language: a new daily puzzle is due.</summary>
    public static readonly Dictionary<int, bool> IsNewDaily = DailyLanguageIndexes.ToDictionary(i => i, _ => false);

    /// <summary>Per language: today's daily puzzle has not been chosen yet.</summary>
    public static readonly Dictionary<int, bool> IsFirstIn = DailyLanguageIndexes.ToDictionary(i => i, _ => true);

    /// <summary>The languages that offer the daily puzzle.</summary>
    public static readonly List<int> DailyLanguage = DailyLanguageIndexes.ToList();

    /// <summary>One entry (0) per chapter of the current language.</summary>
    public static List<int> Maxletter => PlayState.Maxletter;

    public static readonly string[] RateLArr = languestr.Select(n => n == "English" ? "RateL" : n + "RateL").ToArray();
    public static readonly string[] FinishWarr = languestr.Select(n => n == "English" ? "FinishWord" : n + "FinishWord").ToArray();
    public static readonly string[] SpeLevelArr = languestr.Select(n => n == "English" ? "spelevel" : n + "spelevel").ToArray();

    public static readonly string[] AdsLArr =
    {
        "adsL", "GermanadsL", "FrenchadsL", "ItalyadsL", "SpainadsL", "HollandadsL", "DenmarkadsL",
        "PortugalL", "PolandL", "SwedenL", "HungaryL", "CzechL", "NorgeL", "FinlandL", "RussianL", "ThaiL", "JapaneseL",
    };

    /// <summary>Install-state keys of the maker's four sibling apps; the key strings are settings.</summary>
    public static string[] isAppsInstalledArr { get; set; } =
    {
        "isAppInstalled_tiles", "isAppInstalled_blocks", "isAppInstalled_sudoku", "isAppInstalled_solitaire",
    };

    /// <summary>The 50 frames of the box-jump animation, loaded at start-up.</summary>
    public static readonly List<Sprite?> boxJumpSpriteList = new();

    /// <summary>Which rewarded-video placement is in progress.</summary>
    public static int videoposion;

    public static int Radtype;
    public static int adday_level;

    /// <summary>Shows the developer overlays; false in a normal build and set only by the test-mode switch.</summary>
    public static bool TestMode;

    /// <summary>The word-grid bonus-word panel is open.</summary>
    public static bool Epanlf;

    // ---------------------------------------------------------------- events

    public static event DelSendMsg? selectWordChangeEvent;
    public static event DelSendMsg? rightIconEvent;
    public static event DelSendMsg? redPointEvent;
    public static event DelSendMsg? AdbtnEvent;
    public static event DelSendMsg? FbbtnEvent;
    public static event DelSendMsg? changeEvent;

    static ShareClass()
    {
        // Labels that fill themselves from the text tables refresh on every language change and account restore.
        changeEvent += Language.LanguageService.RaiseLanguageChanged;
    }
    public static event ActiveSet? zhepanlEvent;

    public static void SelectWordchangeEvent() => selectWordChangeEvent?.Invoke();
    public static void RightIconEvent() => rightIconEvent?.Invoke();
    public static void RedPointEvent() => redPointEvent?.Invoke();
    public static void adevent() => AdbtnEvent?.Invoke();
    public static void fbbtnPosition() => FbbtnEvent?.Invoke();
    public static void loginGx() => changeEvent?.Invoke();

    /// <summary>Shows or hides the shade, then tells the screens.</summary>
    public static void zhepanlset(bool flag)
    {
        zhepanl?.SetActive(flag);
        zhepanlEvent?.Invoke(flag);
    }

    // ---------------------------------------------------------------- current screen and language

    /// <summary>Name of the screen now shown; writing it drops the previous screen's pictures.</summary>
    public static string? scen
    {
        get => scenName;
        set
        {
            scenName = value;
            MySprite.ClearScenSprite();
        }
    }

    public static string Getlanguage => PlayState.Getlanguage;

    public static int languageNow
    {
        get => languenow;
        set
        {
            languenow = value;
            Language.LanguageService.Instance.Language = new Language.LanguageInfo(languestr[value]);
            try { MySprite.initLangue(); }
            catch (InvalidOperationException e) { Log.Error("language pictures: " + e.Message); }
            changeEvent?.Invoke();
        }
    }

    /// <summary>Number of chapters of the current language.</summary>
    public static int Packnum => PlayState.Packnum;

    // ---------------------------------------------------------------- key families of the current language

    public static string FINISHWORD => FinishWarr[languenow];
    public static string SPELEVEL => SpeLevelArr[languenow];
    public static string DailyFinishWord => "Varnix_DailyFinishWord" + Getlanguage;
    public static string DailyFnishBnousWord => PlayState.DailyFnishBnousWord;
    public static string IsDailyComplete => "Varnix_IsDailyComplete" + Getlanguage;
    public static string IsDailyMulHintUsed => "Varnix_IsDailyMulHintUsed" + Getlanguage;
    public static string IsDailyKeyNumUsed => "Varnix_IsDailyKeyNumUsed" + Getlanguage;
    public static string DailyBtnState => "Varnix_DailyBtnState" + Getlanguage;
    public static string DailyLevelIndex => "DailyLevelIndex" + Getlanguage;
    public static string LastLoginTime => "LastLoginTime" + Getlanguage;

    private static readonly string[] DailyPrefixes =
    {
        "Varnix_DailyFinishWord", "Varnix_DailyFinishBnousWord", "Varnix_IsDailyComplete",
        "Varnix_IsDailyMulHintUsed", "Varnix_IsDailyKeyNumUsed", "Varnix_DailyBtnState",
    };

    /// <summary>The new-day reset: today's daily state of every language is forgotten.</summary>
    public static void ClearDailyPlayerPers()
    {
        foreach (var prefix in DailyPrefixes)
            foreach (var name in languestr)
                if (PrefStore.HasKey(prefix + name)) PrefStore.DeleteKey(prefix + name);
        foreach (var name in languestr)
            if (PrefStore.HasKey(PrefKeys.DailyLevelIndexPrefix + name)) PrefStore.SetInt(PrefKeys.DailyLevelIndexPrefix + name, 356);
        for (int i = 0; i <= 10; i++)
        {
            IsNewDaily[i] = false;
            IsFirstIn[i] = true;
        }
    }

    // ---------------------------------------------------------------- device

    /// <summary>True where no device layer serves the platform calls (a bare test run); the desktop build has one.</summary>
    public static bool DeviceLayerMissing { get; set; } = true;

    public static bool IfNotAndroid()
    {
        if (!DeviceLayerMissing) return false;
        Log.Warning("You must run the demo on Android device or emulator to work");
        return true;
    }

    /// <summary>
    /// Loads the 50 box-jump frames, decoded side by side on worker threads and kept in order; a frame that is not a
    /// picture keeps its place empty. The finish panel loads them when a chapter ends and lets them go after the jump.
    /// </summary>
    public static System.Collections.IEnumerator LoadBoxSprite()
    {
        // A second load (a new world in the same process) replaces the frames rather than adding 50 more.
        boxJumpSpriteList.Clear();
        var requests = new (string Path, ResourceRequest<Texture2D> Request)[50];
        for (int i = 0; i < 50; i++)
        {
            var path = "vexel/box_animation_images/c_" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            requests[i] = (path, World.Current!.Resources.LoadAsync<Texture2D>(path));
        }
        foreach (var (path, req) in requests)
        {
            yield return req;
            boxJumpSpriteList.Add(req.Asset == null ? null : new Sprite(req.Asset, path));
        }
    }

    /// <summary>Lets the box-jump frames go, also from the resource store's cache, so their pictures can be freed.</summary>
    public static void ReleaseBoxSprites()
    {
        boxJumpSpriteList.Clear();
        if (World.Current?.Resources is not ResourceStore store) return;
        for (int i = 0; i < 50; i++)
            store.Forget("vexel/box_animation_images/c_" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture));
    }
}
