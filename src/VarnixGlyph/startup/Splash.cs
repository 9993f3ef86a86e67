using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using vexel.model;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Startup;

/// <summary>
/// The boot screen: loads the level pack of the chosen language, the box-jump frames, the first-run defaults and
/// the configuration document while the progress bar creeps on, then lets the home screen of the chosen look
/// replace it. The screen builder fills the fields; the routine starts when the screen starts.
/// </summary>
public class Splash : Component
{
    public const string ConfigCacheFile = VarnixGlyph.Config.ConfigLoader.CacheFile;
    public const string BuiltInConfig = VarnixGlyph.Config.BuiltInConfig.ResourcePath;
    public const string PackErrorText = "The game data could not be loaded.\nPlease reinstall the game.";

    /// <summary>The progress bars, one per theme variant (fill images); the one at index 0 is used.</summary>
    public Image?[] progressLine = Array.Empty<Image?>();

    /// <summary>Boot backgrounds per theme variant; entry 0 is shown.</summary>
    public Node?[] BgObjs = Array.Empty<Node?>();

    /// <summary>The background image, and the picture it shows when the older look is chosen.</summary>
    public Image? bjim;
    public Sprite? bj;

    /// <summary>Shows why the boot stopped (a damaged or missing level pack).</summary>
    public Label? errorText;

    public bool isUpdateOver;
    public bool isMeaningDataLoaded;

    /// <summary>The home screen, loading in the background with activation held back.</summary>
    public SceneLoadOperation? async;

    /// <summary>The bar's fill amount, 0 to 1, kept here so that the rule holds even without a bar to draw.</summary>
    public float Progress { get; private set; }

    /// <summary>The boot stopped on an error that the player is shown.</summary>
    public bool Failed { get; private set; }

    /// <summary>"Start2" or "Start", once chosen.</summary>
    public string? HomeScene { get; private set; }

    /// <summary>Where the configuration in use came from: "server", "cache", "resource", or "" when none was accepted.</summary>
    public string ConfigSource { get; private set; } = "";

    /// <summary>The boot ran to the end and the home screen may activate.</summary>
    public bool Finished { get; private set; }

    private Image? Bar => progressLine.Length > 0 ? progressLine[0] : null;

    protected override void Start()
    {
        // The word-meaning dictionary is loaded on first use, not here.
        isMeaningDataLoaded = true;
        Progress = 0f;
        if (Bar != null) Bar.FillAmount = 0f;
        StartRoutine(Boot());
    }

    protected override void Update()
    {
        if (Failed) return;
        float dt = Time.deltaTime;
        float f = Progress;
        if (f <= 0.3f) f += dt * 0.25f;
        else if (isUpdateOver) f += dt * 1.5f;
        else if (f <= 0.95f) f += dt / 7f;
        Progress = Math.Min(1f, f);
        if (Bar != null) Bar.FillAmount = Progress;
    }

    private IEnumerator Boot()
    {
        // 1. Theme variant 0 and its background. The engine has one pointer, so there is no multi-touch to turn off.
        Guard("theme index", StartupHooks.ResetThemeIndex);
        if (BgObjs.Length > 0 && BgObjs[0] is { ActiveSelf: false } bg) bg.SetActive(true);
        FillPackSecretsFromSettings();

        // 2. Language, letter keys, level language.
        if (!PrefStore.HasKey(PrefKeys.Language)) PrefStore.SetInt(PrefKeys.Language, 0);
        int language = PrefStore.GetInt(PrefKeys.Language);
        if (language < 0 || language >= ShareClass.languestr.Length)
        {
            Log.Warning($"boot: stored language {language} is unknown; using English");
            language = 0;
            PrefStore.SetInt(PrefKeys.Language, 0);
        }
        if (MySprite.KeySpritedir.Count == 0) Guard("letter key pictures", () => MySprite.initScenSprite("key"));
        LevelManager.SetLanguage(language);

        // 3. The level pack; the parsing runs on a worker thread.
        Exception? packError = null;
        var provider = LevelManager.GetLevelProvider();
        yield return Guarded(provider.PreLoadWithIEnumerator(), e => packError = e);
        if (packError != null || provider.levelList == null || provider.levelList.Count == 0)
        {
            Fail("level pack of '" + LevelProvider.CodeOf(language) + "' " +
                 (packError != null ? "could not be read: " + packError.Message : "has no levels"));
            yield break;
        }

        // 4. The box-jump frames are not loaded here: the finish panel loads them when a chapter ends.

        // 5. Without waiting.
        CommonDataManager.AddGameOpenCount();
        AnalyticeManager.LogPurchaseCount(CommonDataManager.GetPurchasedCount());
        Guard("popup preloader", StartupHooks.InitPreloader);
        GameData.FirstRunCheck();
        ShareClass.Theme = PrefStore.GetInt(PrefKeys.LookType);
        HomeScene = ShareClass.Theme != 0 ? "Start2" : "Start";
        if (ShareClass.Theme == 0 && bjim != null) bjim.Sprite = bj;
        Guard("language", () => ShareClass.languageNow = language);
        Guard("daily day count", StartupHooks.DailyDayCount);
        try
        {
            async = World.Current!.Scenes.LoadAsync(HomeScene);
            async.AllowSceneActivation = false;
        }
        catch (ArgumentException e)
        {
            Fail("home screen: " + e.Message);
            yield break;
        }
        Guard("configuration holder", StartupHooks.CreateConfigHolder);

        // 6. The configuration document.
        yield return UpdateApp();

        // 7. Strategies: the flag says whether this is the very first start.
        int opens = CommonDataManager.GetGameOpenCount();
        Guard("strategies", () => StartupHooks.InitStrategies(opens < 2));

        // 8. Day check.
        LoginDayCheck.Check(fromBoot: true);

        // 9.–11.
        yield return Wait.Until(() => isMeaningDataLoaded);
        yield return Wait.Until(() => Progress >= 0.99f);
        Finished = true;
        async.AllowSceneActivation = true;
    }

    /// <summary>
    /// The configuration request: the server's document when it is accepted (and then cached), else the cached
    /// copy, else the built-in one.
    /// </summary>
    private IEnumerator UpdateApp()
    {
        bool done = false, ok = false;
        string text = "";
        var request = HttpGetRequest.Get(ServerEndpoints.Url(ServerEndpoints.ConfigPath)).Send();
        qelUtil.HostUtil.DoHttpRequest(this, request, success =>
        {
            ok = success;
            if (success) text = DecodeDocument(request.Bytes);
            done = true;
        });
        yield return Wait.Until(() => done);

        bool fromServer = ok && text.Length > 0 && Offer(text, "server");
        if (!fromServer)
        {
            var cached = ReadCache();
            bool fromCache = cached.Length > 0 && Offer(cached, "cache");
            // A cache that no longer reads is moved aside so that later starts do not try it again; the built-in
            // copy follows, so the game never goes without a configuration.
            if (cached.Length > 0 && !fromCache) VarnixGlyph.Config.ConfigLoader.MoveCacheAside();
            if (!fromCache)
            {
                var builtIn = World.Current?.Resources.Load<TextAsset>(BuiltInConfig)?.Text ?? "";
                if (builtIn.Length == 0) Log.Error($"boot: the built-in configuration '{BuiltInConfig}' is missing");
                else if (!Offer(builtIn, "resource")) Log.Error($"boot: the built-in configuration '{BuiltInConfig}' was not accepted");
            }
        }
        else
        {
            try { DataFolder.WriteAllText(ConfigCacheFile, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"boot: cannot cache the configuration: {e.Message}");
            }
        }
        isUpdateOver = true;
    }

    /// <summary>The document as text: UTF-8 after its byte-order mark (a document without one is taken whole).</summary>
    internal static string DecodeDocument(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static string ReadCache()
    {
        try { return DataFolder.Exists(ConfigCacheFile) ? DataFolder.ReadAllText(ConfigCacheFile) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"boot: cannot read the cached configuration: {e.Message}");
            return "";
        }
    }

    private bool Offer(string json, string source)
    {
        bool accepted;
        try { accepted = StartupHooks.ApplyConfig(json); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"boot: applying the {source} configuration failed: {e.Message}");
            accepted = false;
        }
        if (accepted) ConfigSource = source;
        else Log.Warning($"boot: the {source} configuration was not accepted");
        return accepted;
    }

    private void Fail(string cause)
    {
        Failed = true;
        Log.Error("boot stopped: " + cause);
        if (errorText == null) return;
        errorText.Text = PackErrorText;
        errorText.Node.SetActive(true);
    }

    // A wired step that throws is logged; the boot goes on without it.
    private static void Guard(string what, Action step)
    {
        try { step(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"boot: {what}: {e.Message}");
        }
    }

    private static void FillPackSecretsFromSettings()
    {
        if (string.IsNullOrEmpty(LevelPackSecrets.ArchivePassword)) LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        if (string.IsNullOrEmpty(LevelPackSecrets.WordListCipherKey)) LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
    }

    /// <summary>
    /// Runs a routine's steps (nested routines included) and hands an exception to <paramref name="onError"/>
    /// instead of letting it end the boot routine unseen.
    /// </summary>
    internal static IEnumerator Guarded(IEnumerator body, Action<Exception> onError)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = top.Current;
            }
            catch (Exception e)
            {
                onError(e);
                yield break;
            }
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return current;
        }
    }
}
