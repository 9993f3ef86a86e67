using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.App;

/// <summary>
/// Connects the screens to the frame they run in: the boot screen to its start-up routine, the home and game screens
/// to the popup stack, the curtain, the sound player and level progress. Called once by the game's boot, after
/// <see cref="GameWiring.Connect"/>.
/// </summary>
public static class ScreenWiring
{
    public static void Connect()
    {
        BootScreen.Controller = parts => parts.Canvas.AddComponent(new Splash
        {
            progressLine = parts.progressLine,
            BgObjs = parts.BgObjs,
            bjim = parts.bjim,
            bj = parts.bj,
            errorText = parts.errorText,
        });
        StartupHooks.InitPreloader = () => PreLoading.instance.init();
        StartupHooks.ResetThemeIndex = () => ThemeManager.themeIndex = 0;
        AppHooks.PlaySound = PlaySound.playsound;

        HomeHooks.LatestLevel = () => LevelManager.GetLatestLevel();
        HomeHooks.LevelCount = () => LevelManager.GetLevelProvider().levelList is { Count: > 0 } list ? list.Count : int.MaxValue;
        HomeHooks.ReadChapter = ReadChapter.read;
        HomeHooks.DayCheck = () => LoginDayCheck.Check(fromBoot: false);
        HomeHooks.LogPage = name => AnalyticeManager.FlurryLog(true, name);
        ThemeManager.LogEvent = (name, key, value) =>
        {
            if (key == null) AnalyticeManager.FlurryLog(true, name);
            else AnalyticeManager.FlurryLog(true, name, key, value ?? "");
        };
        Theme_start.BackgroundMeasured = (w, h) =>
        {
            GameCanvasMatch.canvasSize_x = w;
            GameCanvasMatch.canvasSize_y = h;
        };
        // The home screens' settings button has played its click already.
        HomeHooks.OpenSettings = () => Settings.SettingP.Opentn(ThemeManager.GetThemeString("Setting"), click: false);
        ConfigHooks.OpenUpdatePopup = () => tanchuang.CreatPanelForName("gengxPanl", 0f, true);

        // The picture-crossword board.
        BoardHooks.PlaySound = PlaySound.playsound;
        BoardHooks.IsPopupOpen = tanchuang.ishaveNowPopup;
        BoardHooks.BackOnPopup = () => tanchuang.nowPopup?.tyback();
        BoardHooks.OpenPopup = name => tanchuang.CreatPanelForName(name, 0f, true);
        BoardHooks.OpenTransition = () => TransitionCtrl.instance?.Separat();
        BoardHooks.BackKeyBlocked = () => (TransitionCtrl.instance?.state ?? false) || HomeHooks.PauseAdLoadingShown();
        BoardHooks.OpenShop = _ => HomeHooks.OpenShop();
        BoardHooks.PreloadPopups = () =>
        {
            var pre = PreLoading.instance;
            pre.ScenePreAdd("finishpanl");
            pre.ScenePreAdd("Pause");
            if (NewCelue.single?.config != null && NewCelue.single.getRtype() != -1) pre.ScenePreAdd("Rate");
            if (PrefStore.GetInt("hsales") != 1) pre.ScenePreAdd("FreePanl");
        };
    }
}
