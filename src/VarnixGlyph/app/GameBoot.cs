using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Dialogs;
using VarnixGlyph.Platform;

namespace VarnixGlyph.App;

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
        PrefStore.Use(prefs ?? PrefVault.OpenInDataFolder(PrefsFile));
        ApplyLanguageOption();
        GameWiring.Connect();
        ScreenWiring.Connect();

        TouchEventManager.Ensure(world);
        world.Scenes.Persistent.AddRoot("BGM").AddComponent(new BGM());
        world.Scenes.Persistent.AddRoot("PlaySound").AddComponent(new PlaySound());
        world.Scenes.Persistent.AddRoot("FrameRate").AddComponent(new FrameRateSetter());
        world.Scenes.Persistent.AddRoot("PrefKeeper").AddComponent(new PrefKeeper());
        if (prefs == null) Settings.RestoreNotice.Ensure(world, PrefVault.LastOpen);
        TransitionCtrl.Create(world);
        Ads.AdBoot.Start(world);

        RegisterAll(world);

        var first = SceneOption(args) ?? BootScreen.SceneName;
        if (!world.Scenes.IsRegistered(first))
        {
            Log.Error($"--scene: no screen '{first}'; opening {BootScreen.SceneName}");
            first = BootScreen.SceneName;
        }
        // A screen opened straight away (--scene) speaks the stored language too; the boot screen sets it again.
        if (PrefStore.HasKey("language"))
            ShareClass.languageNow = Math.Clamp(PrefStore.GetInt("language"), 0, ShareClass.languestr.Length - 1);
        world.Scenes.Load(first);
        return first;
    }

    /// <summary>Every screen and popup template of the game.</summary>
    public static void RegisterAll(World world)
    {
        var store = world.Resources as ResourceStore;
        BootScreen.Register(world);
        HomeScreens.Register(world);
        DevShowcase.Register(world);
        if (store != null)
        {
            quitPanl.Register(store);
            Config.gengxpanl.Register(store);
            Rewards.RewardPanels.Register(world, store);
            Economy.ShopPanels.Register(world, store);
            Ads.AdBoot.Register(store);
            PicturePlay.FinishPanelTemplates.Register(store);
            PicturePlay.PlayGuide.Register(store);
            PicturePlay.PicturePreviewEvent.Register(store);
            if (ShareClass.TestMode) Tree.TreeLauncher.Ensure(world);
            Settings.SettingsPanels.Register(store);
            if (ShareClass.TestMode) Settings.SettingsLauncher.Ensure(world);
            // Level pictures are composed from the level records when their group is asked for.
            vexel.model.LevelPictures.Register(store);
        }
        else Log.Warning("boot: the resource store takes no templates; popups cannot open");
        PicturePlay.Game2Board.Register(world.Scenes);
        Registering?.Invoke(world, store);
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
        PrefStore.SetInt("language", n);
    }
}
