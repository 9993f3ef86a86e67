using Language;
using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using vexel.model;
using VarnixGlyph.Kit;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Boot;

/// <summary>
/// Connects the subsystems that talk to each other through hooks (so that each can be built and tested alone):
/// start-up and the configuration, the configuration and level progress, texts and analytics. Called once by the
/// game's boot before the first screen.
/// </summary>
public static class GameWiring
{
    public static void Connect()
    {
        StartupHooks.CreateConfigHolder = () => _ = new NewCelue();
        StartupHooks.ApplyConfig = NewCelue.SetUpdateConfig;
        StartupHooks.InitStrategies = first =>
        {
            var strategies = NewCelue.single?.config?.Strategies;
            TestFullAdsHelper.Init(first, strategies?.TestFullAds_);
            TestFullAdsHelper.LogLaunch();
            TestHintStrategy.Init(first, strategies?.TestHint);
        };

        AppHooks.StoreAppId = () => NewCelue.single?.GetAppid() ?? "";
        // Language pictures (shop badges, titles) follow the UI language.
        MySprite.LanguageIndex = () => ShareClass.languenow;
        // Boot runs once per world; the handler is added once per process.
        LevelManager.LevelPassed -= TestHintStrategy.LogLevelPassed;
        LevelManager.LevelPassed += TestHintStrategy.LogLevelPassed;

        ConfigHooks.DeleteLatestBonusWord = () => LevelManager.GetBonusWordProvider().DeleteLatestBonusWord();
        ConfigHooks.InitAppsInstalledState = ShareClass.InitAppsInstalledState;
        ConfigHooks.OpenStorePage = ShareClass.rate;
        ConfigHooks.UiText = key =>
        {
            var strings = LanguageService.Instance.Strings;
            return strings.TryGetValue(key, out var text) ? text : null;
        };
        ConfigHooks.LogEvent = (name, key, value) =>
        {
            if (key == null) AnalyticeManager.FlurryLog(true, name);
            else AnalyticeManager.FlurryLog(true, name, key, value ?? "");
        };
    }
}
