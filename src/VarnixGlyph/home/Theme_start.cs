using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Dialogs;
using VarnixGlyph.Platform;
using VarnixGlyph.Analytics;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Home;

/// <summary>
/// Shared behaviour of the two home screens: the shade, the tree counter, the play caption, the buttons that lead
/// elsewhere, the back key and the game screen waiting in the background.
/// </summary>
public abstract class HomeScreenBase : Component
{
    public Node? zhepanl;
    public Label? sujdText;
    public Image? su;
    public Node? sumax;
    public Node? lizi;
    public Node? treeCounter;
    public Label? playText;
    public Node? dailybtnobj;
    public Node? settingBtn;
    public Node? shopBtn;

    /// <summary>The coin balance in the top right corner.</summary>
    public Node? coinCounter;

    /// <summary>The game screen, loading in the background with its activation held back.</summary>
    public SceneLoadOperation? async;

    protected bool leaving;

    protected abstract string GameScene { get; }

    protected void TakeShade()
    {
        ShareClass.zhepanl = zhepanl;
        ShareClass.guan = -1;
    }

    protected void BeginFirstFrame()
    {
        ShareClass.changeEvent += Refresh;
        ShareClass.zhepanlEvent += OnShade;
        Refresh();
        HomeHooks.DiscountCheck();
        var scenes = World.Current!.Scenes;
        if (scenes.IsRegistered(GameScene))
        {
            async = scenes.LoadAsync(GameScene);
            async.AllowSceneActivation = false;
        }
        else Log.Warning($"home: no '{GameScene}' screen to play");
        PreLoading.instance.ScenePreAdd("Setting");
        PreLoading.instance.ScenePreAdd("quit");
        // Defaults may have been written after the music player was made.
        BGM.Instance?.PlayOrStop();
    }

    protected override void OnDestroy()
    {
        ShareClass.changeEvent -= Refresh;
        ShareClass.zhepanlEvent -= OnShade;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) HomeHooks.DiscountCheck();
    }

    private void OnShade(bool shown) => lizi?.SetActive(!shown);

    /// <summary>Tree counter, picture and play caption for the current language and progress.</summary>
    public virtual void Refresh()
    {
        var tree = HomeHooks.Tree();
        if (tree is { } t)
        {
            bool max = t.Stage >= 19;
            if (sujdText != null) sujdText.Text = max ? "MAX" : $"{t.Leaves}/{t.Needed}";
            sumax?.SetActive(max);
            treeCounter?.SetActive(!max);
            if (su != null && TreePicture(t.Stage) is { } pic) su.Sprite = pic;
        }
        else
        {
            treeCounter?.SetActive(false);
            sumax?.SetActive(false);
        }
        if (playText != null)
        {
            var texts = LanguageService.Instance;
            playText.Text = AllDone
                ? texts.GetStringByKey("ComingSoon", "More levels coming soon!")
                : texts.GetStringByKey("Level", "Level ") + (GameServices.Progress.LatestLevel + 1);
        }
        // Buttons of parts not built into this version stay hidden rather than lead nowhere.
        var scenes = World.Current?.Scenes;
        dailybtnobj?.SetActive(scenes?.IsRegistered("DailySence") ?? false);
        settingBtn?.SetActive(PanelPaths.Exists("Setting"));
        shopBtn?.SetActive(PanelPaths.Exists("shangc"));
    }

    protected static bool AllDone => GameServices.Progress.LatestLevel >= (GameServices.Progress.LevelCountIfRead ?? int.MaxValue);

    private static Sprite? TreePicture(int stage)
    {
        var set = TreeSprites ??= ScreenKit.Set("shu");
        return set.Get("shu" + Math.Clamp(stage, 1, 19).ToString("D2", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Dictionary<string, Sprite>? TreeSprites;

    /// <summary>The back key: the top popup's own back step, else the quit dialog.</summary>
    protected void HandleBack()
    {
        if (tanchuang.ishaveNowPopup()) tanchuang.nowPopup!.tyback();
        else quitPanl.open();
    }

    public void setbtn()
    {
        PlaySound.playsound(0);
        HomeHooks.OpenSettings();
    }

    public void shop()
    {
        PlaySound.playsound(0);
        HomeHooks.OpenShop();
    }

    /// <summary>Straight to the daily calendar.</summary>
    public void daily()
    {
        PlaySound.playsound(0);
        World.Current?.Scenes.Load("DailySence");
    }

    protected void Activate()
    {
        if (async != null) async.AllowSceneActivation = true;
        else Log.Warning($"home: '{GameScene}' was not loading; nothing to open");
    }
}

/// <summary>The picture-crossword home screen ("Start2").</summary>
public sealed class Theme_start : HomeScreenBase
{
    public const string SceneName = SceneNames.Start2;

    /// <summary>The full-screen background, measured for the board layout of the game screen.</summary>
    public Image? BGImage;

    public Node? starAnim;
    public Node? loadingAnimObj;
    public Node? giftshux;

    /// <summary>Width and height of the background as measured half a second after the screen opened.</summary>
    public static Vector2 canvasSize;

    /// <summary>Told the measured background size (the game board's layout wants it).</summary>
    public static Action<float, float>? BackgroundMeasured { get; set; }

    protected override string GameScene => "Game2";

    protected override void Awake()
    {
        TakeShade();
        ShareClass.scen = "Statr2";
        try { MySprite.initScenSprite("theme_shou"); }
        catch (InvalidOperationException e) { Log.Error(e.Message); }
        HomeHooks.DayCheck();
        TransitionCtrl.instance?.Separat();
    }

    protected override void Start()
    {
        if (PrefStore.GetInt(AnalyticeManager.IsNewUserKey) == 1)
        {
            HomeHooks.LogPage("PageHome");
            PrefStore.SetInt(AnalyticeManager.IsNewUserKey, 2);
        }
        BeginFirstFrame();
        Invoke(() =>
        {
            if (BGImage == null) return;
            canvasSize = BGImage.Node.Size;
            BackgroundMeasured?.Invoke(canvasSize.X, canvasSize.Y);
        }, 0.5f);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (GameServices.Ads.FullScreenUp || (TransitionCtrl.instance?.state ?? false)) return;
        HandleBack();
    }

    /// <summary>Play: through the curtain into the game, or the all-levels-done popup.</summary>
    public void play()
    {
        PlaySound.playsound(0);
        if (AllDone)
        {
            tanchuang.CreatPanelForName("LevelOver", 0f, true);
            return;
        }
        if (leaving) return;
        leaving = true;
        HomeHooks.ReadChapter();
        TransitionCtrl.instance?.Gather();
        Invoke(Activate, TransitionCtrl.LoadDelay);
    }

    public void OnDailyBtnClick()
    {
        PlaySound.playsound(0);
        if (leaving) return;
        leaving = true;
        TransitionCtrl.instance?.Gather();
        Invoke(() => World.Current?.Scenes.Load("DailySence"), TransitionCtrl.LoadDelay);
    }
}

/// <summary>The older-look home screen ("Start").</summary>
public sealed class Startcontrol : HomeScreenBase
{
    public const string SceneName = SceneNames.Start;

    /// <summary>The tree's shadow picture, which follows the tree stage too.</summary>
    public Image? suying;

    public Node? suMax => sumax;

    protected override string GameScene => "Game";

    protected override void Awake()
    {
        TakeShade();
        ShareClass.scen = "Start";
    }

    protected override void Start() => BeginFirstFrame();

    public override void Refresh()
    {
        base.Refresh();
        if (suying != null && su != null) suying.Sprite = su.Sprite;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) HandleBack();
    }

    /// <summary>Play: straight into the game screen, no curtain.</summary>
    public void play()
    {
        PlaySound.playsound(0);
        HomeHooks.ReadChapter();
        Activate();
    }
}
