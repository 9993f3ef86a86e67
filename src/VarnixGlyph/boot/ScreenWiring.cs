using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using vexel.model;
using VarnixGlyph.Home;
using VarnixGlyph.Kit;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Boot;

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

        HomeHooks.ReadChapter = ReadChapter.read;
        HomeHooks.DayCheck = () => LoginDayCheck.Check(fromBoot: false);
        BoardHooks.DayCheck = () => LoginDayCheck.Check(fromBoot: false);
        HomeHooks.Tree = () =>
        {
            Tree.suye.Refresh();
            return (Tree.suye.Grownum, Tree.suye.lnum, Tree.suye.lznum);
        };
        HomeHooks.LogPage = name => AnalyticeManager.FlurryLog(true, name);
        HomeHooks.OpenShop = () => Economy.shangcParent.shangcbtn(true);
        Economy.EconomyHooks.OpenShop = Economy.shangcParent.shangcbtn;
        // "Free Coins" offers its video on the same terms as the board's video button.
        Economy.ShopHooks.MayOfferVideo = () => VideoADBtn.Availability(GameClock.Now).Available;
        Economy.ShopHooks.VideoWaitSeconds = () => VideoADBtn.Availability(GameClock.Now).Cooldown;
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
        Settings.SettingsHooks.OpenGiftCode = Rewards.GiftCodePanel.Open;
        Settings.SettingsHooks.OpenHelp = WordGrid.helpParent.Helpbtn;
        // The word-grid hint tools: the skip offer counts every board's wrong words; the level-start guides.
        BoardHooks.SkipLevelInit = WordGrid.Skiplevel.init;
        WordGrid.WordGridHooks.LevelStartTutorial = WordGrid.WordGridTutorials.AtLevelStart;
        GameServices.Wallet = Economy.CoinWallet.Instance;
        AdWiring.Connect();

        // The picture-crossword board.
        BoardHooks.PlaySound = PlaySound.playsound;
        BoardHooks.OpenTransition = () => TransitionCtrl.instance?.Separat();
        BoardHooks.BackKeyBlocked = () => (TransitionCtrl.instance?.state ?? false) || GameServices.Ads.FullScreenUp;
        BoardHooks.OpenShop = Economy.shangcParent.shangcbtn;
        BoardHooks.Praise = guli.guliAction;
        BoardHooks.StartGuide = PlayGuide.Open;
        BoardHooks.OpenPicturePreview = PicturePreviewEvent.Open;
        // After a finished level, with the next one set up: the rating prompt at its configured levels. Gifts that
        // open here later wait while one is pending (Settings.rate.willrate).
        BoardHooks.RatePrompt = Settings.rate.isRate;
        BoardHooks.PreloadPopups = () =>
        {
            var pre = PreLoading.instance;
            pre.ScenePreAdd("finishpanl");
            pre.ScenePreAdd("Pause");
            if (NewCelue.single?.config != null && NewCelue.single.getRtype() != -1) pre.ScenePreAdd("Rate");
            if (PrefStore.GetInt(PrefKeys.PaidLevel) != 1) pre.ScenePreAdd("FreePanl");
        };
    }
}
