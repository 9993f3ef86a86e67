using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Dialogs;
using VarnixGlyph.Tree;
using VarnixGlyph.Settings;
using VarnixGlyph.Rewards;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Economy;
using VarnixGlyph.DesktopUI;
using VarnixGlyph.Config;
using VarnixGlyph.Ads;
using VarnixGlyph.Platform;
using VarnixGlyph.Home;
using VarnixGlyph.Kit;
using VarnixGlyph.Startup;
using VarnixGlyph.WordGrid;
using VarnixGlyph.Navigation;
using VarnixGlyph.Offers;

namespace VarnixGlyph.Boot;

/// <summary>
/// Brings the game up in a world whose host has loaded the fonts: settings, the preference store in the data folder,
/// the objects that live for the whole process (input switch, music, sounds, curtain, frame rate), every screen and
/// popup template, and then the first screen — the boot screen, or the one named by <c>--scene NAME</c>.
/// <para><c>--set language=N</c> (0–16) stores that UI language before the boot screen reads it.</para>
/// </summary>
public static class GameBoot
{
    public const string PrefsFile = "prefs.db";

    /// <summary>Parts built elsewhere register their screens and templates here before the first screen opens.</summary>
    public static event Action<World, ResourceStore?>? Registering;

    /// <summary>Runs the boot; answers the name of the screen opened first.</summary>
    public static string Start(World world, string[] args, IPrefBackend? prefs = null)
    {
        GameSettings.Load(world.Resources, args);
        // A scripted run can fix the shared generator (chapter boxes, offers, dealt letters) to compare two builds.
        if (GameSettings.HasKey("randomSeed"))
        {
            SharedRandom.FixedSeed = GameSettings.GetInt("randomSeed", 0);
            SharedRandom.InitState(0);
        }
        PrefStore.Use(prefs ?? PrefVault.OpenInDataFolder(PrefsFile));
        Accessibility.Apply();
        ApplyLanguageOption();
        GameWiring.Connect();
        ScreenWiring.Connect();
        NotificationWiring.Connect();
        OffersWiring.Connect();

        TouchEventManager.Ensure(world);
        world.Scenes.Persistent.AddRoot("BGM").AddComponent(new BGM());
        world.Scenes.Persistent.AddRoot("PlaySound").AddComponent(new PlaySound());
        world.Scenes.Persistent.AddRoot("FrameRate").AddComponent(new FrameRateSetter());
        world.Scenes.Persistent.AddRoot("PrefKeeper").AddComponent(new PrefKeeper());
        if (prefs == null) Settings.RestoreNotice.Ensure(world, PrefVault.LastOpen);
        TransitionCtrl.Create(world);
        Ads.AdBoot.Start(world);
        DesktopStore.ShowSheet = PurchaseSheet.Show;

        RegisterAll(world);

        var first = SceneOption(args) ?? BootScreen.SceneName;
        if (!world.Scenes.IsRegistered(first))
        {
            Log.Error($"--scene: no screen '{first}'; opening {BootScreen.SceneName}");
            first = BootScreen.SceneName;
        }
        // A screen opened straight away (--scene) speaks the stored language too; the boot screen sets it again.
        if (PrefStore.HasKey(PrefKeys.Language))
            ShareClass.languageNow = Math.Clamp(PrefStore.GetInt(PrefKeys.Language), 0, ShareClass.languestr.Length - 1);
        world.Scenes.Load(first);
        return first;
    }

    /// <summary>Every screen and popup template of the game: each feature's module registers its own.</summary>
    public static void RegisterAll(World world)
    {
        var context = new GameContext(world);
        if (context.Store == null) Log.Warning("boot: the resource store takes no templates; popups cannot open");
        StartupModule.Register(context);
        HomeModule.Register(context);
        DialogsModule.Register(context);
        ConfigModule.Register(context);
        RewardsModule.Register(context);
        EconomyModule.Register(context);
        AdsModule.Register(context);
        PicturePlayModule.Register(context);
        TreeModule.Register(context);
        SettingsModule.Register(context);
        WordGridModule.Register(context);
        NavigationModule.Register(context);
        Notifications.NotificationsModule.Register(context);
        Promotion.PromotionModule.Register(context);
        OffersModule.Register(context);
        OffersWiring.AttachBadges(world);

        // Boot's own: the renderer check, level pictures composed from the level records when their group is asked
        // for, and the test-mode launchers that reach several features.
        DevShowcase.Register(world);
        if (context.Store is { } store) vexel.model.LevelPictures.Register(store);
        if (context.TestMode)
        {
            PopupLauncher.Ensure(world);
            AdLauncher.Ensure(world);
            SceneLauncher.Ensure(world);
            DaysLauncher.Ensure(world);
        }
        Registering?.Invoke(world, context.Store);
    }

    /// <summary>The value of <c>--scene NAME</c> (or <c>--scene=NAME</c>), if given.</summary>
    public static string? SceneOption(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Count) return args[i + 1];
            if (args[i].StartsWith("--scene=", StringComparison.Ordinal)) return args[i]["--scene=".Length..];
        }
        return null;
    }

    private static void ApplyLanguageOption()
    {
        if (!GameSettings.HasKey("language")) return;
        int n = GameSettings.GetInt("language", -1);
        if (n < 0 || n >= ShareClass.languestr.Length)
        {
            Log.Warning($"--set language: wants 0–{ShareClass.languestr.Length - 1}");
            return;
        }
        PrefStore.SetInt(PrefKeys.Language, n);
    }
}
