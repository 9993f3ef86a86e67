using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Dialogs;
using VarnixGlyph.Platform;
using VarnixGlyph.Boot;
using VarnixGlyph.Home;

namespace VarnixGlyph.Tests.App;

/// <summary>
/// The game booted in a headless world on the shipped resources, with preferences in memory and every process-wide
/// player, stack and hook back at its start.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    /// <param name="firstScene">the screen opened first</param>
    /// <param name="before">runs on the fresh preferences before the boot (PrefStore is in use)</param>
    /// <param name="extras">registers extra screens and templates along with the game's own</param>
    public AppFixture(string firstScene = "Start2", Action? before = null, Action<World, ResourceStore>? extras = null)
    {
        ResetStatics();
        // The game writes into its data folder (reminder plan, promotion cache): a folder of the test's own.
        Directory.CreateDirectory(DataRoot);
        DataFolder.UseRoot(DataRoot);
        Prefs = new MemoryPrefBackend();
        PrefStore.Use(Prefs);
        // A player whose first-start gift is taken: the home screen opens no gift popup unless a test asks for one.
        PrefStore.SetString(VarnixGlyph.Offers.giftPanl.GiftDayKey, ShortDate.Format(DateTime.Today.AddYears(10)));
        before?.Invoke();
        Extras = extras;
        Store = new ResourceStore(AssetsFolder);
        Host = new HeadlessHost(Store);
        GameBoot.Registering += RegisterExtras;
        // Offline: the configuration request fails at once and the built-in document is used.
        try { GameBoot.Start(World, ["--scene", firstScene, "--set", "offline=true"], Prefs); }
        finally { GameBoot.Registering -= RegisterExtras; }
        Host.Frame();
    }

    public MemoryPrefBackend Prefs { get; }
    public string DataRoot { get; } = Path.Combine(Path.GetTempPath(), "vg-app-" + Guid.NewGuid().ToString("N"));
    public ResourceStore Store { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SilentAudioDevice Audio => (SilentAudioDevice)World.Audio;
    public string? Scene => World.Scenes.Active?.Name;

    private readonly Action<World, ResourceStore>? Extras;

    private void RegisterExtras(World w, ResourceStore? s) => Extras?.Invoke(w, s!);

    public void Seconds(float s) => Host.Advance(s);

    /// <summary>
    /// Runs frames until the condition holds, letting a little real time pass with each as a window does, so that
    /// the level pack parsed on a worker thread is ready within a realistic number of frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = World.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (World.Clock.Time >= end) return false;
            Host.Frame();
            Thread.Sleep(4);
        }
        return true;
    }

    public static string AssetsFolder { get; } = FindAssets();

    private static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("the repository's assets folder");
    }

    internal static void ResetStatics()
    {
        Language.LanguageService.ResetInstance();
        tanchuang.ResetStatics();
        PreLoading.ResetStatics();
        BGM.Instance = null;
        PlaySound.Psound = null;
        TransitionCtrl.instance = null;
        quitPanl.tran = null;
        ShareClass.zhepanl = null;
        ShareClass.Theme = 1;
        // The boot reads the shipped pack with the shipped secrets, not what an earlier test left behind.
        vexel.model.LevelManager.levelProvider = null;
        vexel.model.LevelManager.bonusWordProvider = null;
        vexel.model.LevelManager.wordMeaningProvider = null;
        VarnixGlyph.WordGrid.HintTools.ResetStatics();
        vexel.model.LevelPackSecrets.ArchivePassword = "";
        vexel.model.LevelPackSecrets.WordListCipherKey = "";
        MySprite.KeySpritedir.Clear();
        // The store keeps its ledger in memory, never in the player's data folder.
        VarnixGlyph.Economy.InAppsIntegration.ResetStatics();
        DesktopStore.OpenLedger = () => new PurchaseLedger(":memory:");
        VarnixGlyph.Tree.suyeM.ResetStatics();
        // Home screens of a disposed world stay on the change event; they must not reach the next test's tree.
        HomeHooks.Tree = () => null;
        VarnixGlyph.Offers.OffersModule.ResetStatics();
        GameServices.Reset();
        VarnixGlyph.Notifications.tuisong.ResetStatics();
        VarnixGlyph.Notifications.NotificationHooks.Reset();
        VarnixGlyph.Promotion.PushManager.ResetStatics();
    }

    public void Dispose()
    {
        ResetStatics();
        VarnixGlyph.Config.ConfigHooks.Reset();
        GameServices.Reset();
        GameSettings.Reset();
        Host.Dispose();
        PrefStore.Use(new MemoryPrefBackend());
        DataFolder.UseRoot(null);
        try { Directory.Delete(DataRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A plain test popup: the back key closes it, and its close lowers the shade like the game's popups.</summary>
internal sealed class ProbePopup : tanchuang
{
    public int Callbacks;

    public override void tyback() => backAction(Node);

    public override void callback()
    {
        Callbacks++;
        HideAndLowerShade();
    }

    public static Node Build(string name)
    {
        var root = new Node(name) { SizeDelta = new Vector2(600, 400) };
        root.AddComponent(new Image());
        root.AddComponent(new ProbePopup());
        return root;
    }
}
