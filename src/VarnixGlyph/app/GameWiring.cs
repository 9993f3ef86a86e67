using Language;
using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using vexel.model;

namespace VarnixGlyph.App;

/// <summary>
/// Connects the parts of the game through their hooks once, at boot: each part reaches the others only through
/// these, so every part can also run (and be tested) on its own.
/// </summary>
public static class GameWiring
{
    public static void Wire()
    {
        // The boot screen's routine.
        BootScreen.Controller = parts => parts.Canvas.AddComponent(new Splash
        {
            progressLine = parts.progressLine,
            BgObjs = parts.BgObjs,
            bjim = parts.bjim,
            bj = parts.bj,
            errorText = parts.errorText,
        });
        StartupHooks.CreateConfigHolder = () => _ = new NewCelue();
        StartupHooks.ApplyConfig = NewCelue.SetUpdateConfig;
        StartupHooks.InitStrategies = first =>
        {
            var strategies = NewCelue.single?.config?.Strategies;
            TestFullAdsHelper.Init(first, strategies?.TestFullAds_);
            TestFullAdsHelper.LogLaunch();
            TestHintStrategy.Init(first, strategies?.TestHint);
        };
        StartupHooks.InitPreloader = () => PreLoading.instance.init();
        StartupHooks.ResetThemeIndex = () => ThemeManager.themeIndex = 0;
        AppHooks.PlaySound = PlaySound.playsound;

        // Level progress and the day check for the home screens.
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

        // The configuration's view of the rest of the game.
        ConfigHooks.LatestLevel = LevelManager.GetLatestLevel;
        ConfigHooks.LevelCount = () => LevelManager.GetLevelProvider().levelList?.Count ?? 0;
        ConfigHooks.LogEvent = ThemeManager.LogEvent;
        ConfigHooks.OpenUpdatePopup = () => tanchuang.CreatPanelForName("gengxPanl", 0f, true);
        ConfigHooks.UiText = key => LanguageService.Instance.Strings.TryGetValue(key, out var text) ? text : null;
        ConfigHooks.OpenStorePage = ShareClass.rate;
    }
}
