/*
 * Carries the promotion strip from document to screen. Start runs LoadConfig, which settles on a
 * document, derives geometry and install states, and ends in LoadAsset, where cached icons become
 * sprites and isLoadOver is set. Separately, OnSceneLoaded builds an empty strip for the new
 * screen. Push joins the two: it needs a document, a finished load and a living strip, and then
 * adds an icon for each app that has a sprite and is not left out as installed. An incomplete load
 * repeats after a wait, a limited number of times, while shown-icon reports drain through a queue
 * of their own.
 */
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Analytics;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Platform.AdSdk;

namespace VarnixGlyph.Promotion;

/// <summary>
/// The cross-promotion strip's manager: loads the promotion document (server, then the cached copy, then the
/// built-in one), checks which apps are installed, downloads and caches their icons, makes a hidden strip on every
/// screen and shows it when a finish panel asks. Lives for the whole process. Every file and network step runs off
/// the main thread; the results come back on it.
/// </summary>
public sealed class PushManager : Component
{
    public const string CacheFile = "PushConfig";
    public const string AssetFolder = "PushAsset";
    public const string resourceURL = "Config/PushConfig";
    public const float ConfigTimeout = 4f, IconTimeout = 8f, RetryWait = 45f, ReportWait = 5f;

    private static PushManager? _instance;

    // Scene-set values (settings "promo.*").
    public int SizeMode = 0;
    public float DesignCellSize = 220f;
    /// <summary>
    /// Awake reads no setting for these three; in size mode 2 SetPanelData uses the document's
    /// values in their place.
    /// </summary>
    public Vector2 PanelSize = new(1000, 220), CellSize = new(220, 220), CellSpacing = new(20, 20);
    public float PanelHeight = 200f;
    public int ShowMode = 1;
    public float Delay = 0.5f;
    public bool eliminateSelf = true;
    public string appPackageName = "com.varnix.glyph";
    public int DownLoadTimes = 4;

    public PushConfig? pushConfig;
    /// <summary>
    /// Sprites by package name, kept across scene changes, whereas showedDic holds the icon nodes
    /// of the current screen's strip and is emptied with each scene.
    /// </summary>
    public readonly Dictionary<string, Sprite> assetDic = new();
    public readonly Dictionary<string, Node> showedDic = new();
    public readonly List<string> InstalledList = new();
    public Node? canvas;
    public PushPanelCtrl? ppc;
    public bool isLoadOver, isAllAssetLoad;
    public int pushCount;
    public readonly Queue<(string Package, int Type)> queue = new();

    /// <summary>
    /// Static, so that PushPanelCtrl and IconScale can read the geometry without a manager at hand;
    /// SetPanelData fills it.
    /// </summary>
    private static PanelSettingData psd;
    private bool reporting;
    private World? world;

    /// <summary>The address of the promotion document and of the icon folder on the operator server.</summary>
    public static string configURL => ServerEndpoints.Url(ServerEndpoints.PushConfigPath);
    public static string serverURL => ServerEndpoints.Url(ServerEndpoints.PushAssetFolder);

    /// <summary>The manager; made on first use in the persistent scene.</summary>
    public static PushManager Instance
    {
        get
        {
            // A manager that belongs to another world does not count, so a change of world leads
            // to a new one. The field itself is set in Awake, not here.
            if (_instance != null && !_instance.IsDestroyed && _instance.world == World.Current) return _instance;
            var w = World.Current ?? throw new InvalidOperationException("PushManager: no world");
            return w.Scenes.Persistent.AddRoot("PushManager").AddComponent(new PushManager());
        }
    }

    /// <summary>
    /// Unlike Instance this never creates a manager, so callers must expect null.
    /// </summary>
    public static PushManager? Existing => _instance != null && !_instance.IsDestroyed ? _instance : null;

    public static PanelSettingData GetPanelSettingData => psd;

    public Node? GetCanvas => canvas;

    public int ShowedCount => showedDic.Count;

    protected override void Awake()
    {
        _instance = this;
        world = World.Current;
        SizeMode = GameSettings.GetInt("promo.sizeMode", SizeMode);
        DesignCellSize = GameSettings.GetFloat("promo.designCellSize", DesignCellSize);
        PanelHeight = GameSettings.GetFloat("promo.panelHeight", PanelHeight);
        ShowMode = GameSettings.GetInt("promo.showMode", ShowMode);
        Delay = GameSettings.GetFloat("promo.delay", Delay);
        eliminateSelf = GameSettings.GetBool("promo.eliminateSelf", eliminateSelf);
        appPackageName = GameSettings.GetString("promo.appPackageName", appPackageName);
        world!.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => StartRoutine(LoadConfig());

    protected override void OnDestroy()
    {
        // Unsubscribes from the world remembered in Awake, since World.Current may be a different
        // one by now.
        if (world != null) world.Scenes.SceneLoaded -= OnSceneLoaded;
        // A newer manager may already have registered itself; its reference must survive the end
        // of this one.
        if (_instance == this) _instance = null;
    }

    // ---------------------------------------------------------------- scenes

    private void OnSceneLoaded(Scene scene)
    {
        // The recorded icons belonged to the previous screen's strip. If they stayed listed,
        // PushOne would take them as already shown and leave the new strip empty.
        showedDic.Clear();
        ppc = null;
        canvas = scene.Roots.FirstOrDefault(r => r.GetComponent<Canvas>() != null);
        // A scene without a canvas gets no strip; ppc stays null and Push answers −1 there.
        if (canvas == null) return;
        ppc = PushPanelCtrl.Build(canvas);
        // Mode 0 shows the strip by itself after Delay; in other modes it waits for a call to
        // Push.
        if (ShowMode == 0) Invoke(() => Push(), Delay);
    }

    // ---------------------------------------------------------------- loading

    /// <summary>The promotion document, then the install check, then the icons.</summary>
    public IEnumerator LoadConfig()
    {
        bool ok = false;
        string? text = null;
        var req = HttpGetRequest.Get(configURL);
        yield return ServerRequestUtil.DoServerRequest(req, success => { ok = success; if (success) text = req.Text; }, ConfigTimeout);
        if (ok && text != null)
        {
            var body = text;
            yield return OffMain(() =>
            {
                try { DataFolder.WriteAllText(CacheFile, body); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("File Write error:" + e.Message); }
            });
        }
        else
        {
            // Also covers a request that succeeded without text. From here ok means that the
            // document came from the server, which decides below between downloading icons and
            // using just the cached ones.
            ok = false;
            string? cached = null;
            yield return OffMain(() =>
            {
                try { if (DataFolder.Exists(CacheFile)) cached = DataFolder.ReadAllText(CacheFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("PushManager: cache: " + e.Message); }
            });
            text = cached ?? BuiltIn();
        }
        Log.Info("『PushManager』Json pull State:" + (ok ? "True" : "False"));
        pushConfig = Parse(text);
        // A fallback document starts as incomplete, so LoadAsset will schedule another attempt at
        // the server even when the cached icons load well.
        isAllAssetLoad = ok;
        if (pushConfig == null) yield break;
        // Must come before InstallCheck, which counts the list: an entry for this app left in
        // would raise pushCount by an icon that is not wanted.
        if (eliminateSelf) pushConfig.PushList.RemoveAll(p => p.packageName == appPackageName);
        SetPanelData();
        InstallCheck();
        if (ok) yield return DownLoadAssetBundle();
        else yield return LoadAsset();
    }

    private string? BuiltIn()
    {
        try { return world?.Resources.Load<TextAsset>(resourceURL)?.Text; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("PushManager: " + e.Message); return null; }
    }

    /// <summary>The document, with entries whose package name is not a plain name left out; null when it does not parse.</summary>
    public static PushConfig? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        PushConfig? config;
        try { config = JsonMapper.FromJson<PushConfig>(text); }
        catch (FormatException e) { Log.Warning("PushManager: the promotion document does not parse: " + e.Message); return null; }
        if (config == null) return null;
        config.PushList ??= new List<PushItem>();
        config.PanelSetting ??= new PanelSetting();
        // Cached and built-in copies pass through here as well as the server's, so LoadConfig
        // hands on only names that may serve as file names and preference keys. Null entries are
        // dropped too, which lets later loops read packageName without a check.
        config.PushList.RemoveAll(p =>
        {
            if (p != null && PushItem.IsSafeName(p.packageName)) return false;
            Log.Warning($"PushManager: skipping the entry '{p?.packageName}': not a plain package name");
            return true;
        });
        return config;
    }

    public void SetPanelData()
    {
        psd.SizeMode = SizeMode;
        psd.DesignSize = new Vector2(DesignCellSize, DesignCellSize);
        psd.PanelSize = PanelSize;
        psd.CellSize = CellSize;
        psd.CellSpacing = CellSpacing;
        psd.PanelHeight = PanelHeight;
        // The server's geometry replaces the manager's sizes, but DesignSize stays the manager's
        // own, because it is the base that IconScale divides by.
        if (SizeMode == 2 && pushConfig != null)
        {
            var s = pushConfig.PanelSetting;
            psd.PanelSize = new Vector2(s.PanelWidth, s.PanelHeight);
            psd.CellSize = new Vector2(s.ItemWidth, s.ItemHeight);
            psd.CellSpacing = new Vector2(s.SpacingWidth, s.SpaceHeight);
        }
    }

    /// <summary>Install states: 1 not installed at the first look, 2 installed; a move from 1 to 2 is reported once.</summary>
    public void InstallCheck()
    {
        InstalledList.Clear();
        if (pushConfig == null) return;
        foreach (var item in pushConfig.PushList)
        {
            var key = item.packageName;
            bool installed = IsInstalled(key);
            // The first look only records the state, so an app that was there before the promotion
            // is not reported. A stored 2 is kept even if the app is not found later.
            if (!PrefStore.HasKey(key)) PrefStore.SetInt(key, installed ? 2 : 1);
            else if (PrefStore.GetInt(key) == 1 && installed)
            {
                PrefStore.SetInt(key, 2);
                FlurryReport.PushStateReport(2, key);
            }
            // An installed app is left out of the strip unless the document as a whole, or its own
            // entry, asks to keep such apps.
            if (PrefStore.GetInt(key) == 2 && !pushConfig.PushMode_Install && !item.PushMode_Install) InstalledList.Add(key);
        }
        // The number of icons a complete strip holds: 5 entries with 2 on InstalledList give 3.
        // Push compares it with minPushCount and with the icons already made.
        pushCount = pushConfig.PushList.Count - InstalledList.Count;
    }

    /// <summary>
    /// Whether an app is installed, from the desktop device layer's install flags: the "installedApps" setting lists
    /// its package name, or the install-state key of the sibling app with that store id.
    /// </summary>
    public static bool IsInstalled(string packageName)
    {
        if (DeviceServices.IsAppInstalled(packageName)) return true;
        // The two arrays are matched by index, so their order must agree; the loop stops at the
        // end of the shorter one.
        for (int i = 0; i < HouseAds.All.Length && i < ShareClass.isAppsInstalledArr.Length; i++)
            if (HouseAds.All[i].StoreId == packageName && DeviceServices.IsAppInstalled(ShareClass.isAppsInstalledArr[i])) return true;
        return false;
    }

    private static string AssetPath(string name) => AssetFolder + "/" + name;

    /// <summary>Fetches every icon that is missing or whose size differs from the document's, one at a time.</summary>
    public IEnumerator DownLoadAssetBundle()
    {
        // File lengths by name, gathered in one go off the main thread. If the listing fails, the
        // icons not yet recorded are simply downloaded again.
        var sizes = new Dictionary<string, long>();
        yield return OffMain(() =>
        {
            try
            {
                if (!DataFolder.DirectoryExists(AssetFolder)) { DataFolder.CreateDirectory(AssetFolder); Log.Info("Create Directory"); }
                foreach (var f in Directory.GetFiles(DataFolder.Combine(AssetFolder))) sizes[Path.GetFileName(f)] = new FileInfo(f).Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("PushManager: " + e.Message); }
        });
        Log.Info("Start DownLoad Asset");
        foreach (var item in pushConfig!.PushList.ToArray())
        {
            var name = item.packageName;
            // The size acts as the version mark: a 20480-byte file is kept while the document says
            // 20480 and fetched anew when it says 20481. A float holds whole numbers exactly up to
            // 16,777,216, well above IconCheck.MaxBytes.
            if (sizes.TryGetValue(name, out var len) && len == (long)item.assetSize) continue;
            var url = serverURL + Uri.EscapeDataString(name);
            Log.Info(url);
            bool ok = false;
            byte[]? bytes = null;
            var req = HttpGetRequest.Get(url);
            yield return ServerRequestUtil.DoServerRequest(req, s => { ok = s; if (s) bytes = req.Bytes; }, IconTimeout);
            if (ok)
            {
                var body = bytes;
                yield return OffMain(() =>
                {
                    // Decoded before it is written, so a refused download never replaces the
                    // cached file. The decoded picture is dropped here; LoadAsset reads the file
                    // again.
                    if (IconCheck.Decode(body, name, out var problem) == null)
                    {
                        Log.Warning($"PushManager: the icon '{name}' is refused: {problem}");
                        ok = false;
                        return;
                    }
                    try { DataFolder.WriteAllBytes(AssetPath(name), body!); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("File Write error:" + e.Message); ok = false; }
                });
            }
            // One failure does not stop the remaining icons; it only marks the load as incomplete,
            // which leads to a retry.
            if (!ok) isAllAssetLoad = false;
            Log.Info("DownLoad " + (ok ? "True" : "False") + ":" + AssetFolder + "/" + name);
        }
        yield return LoadAsset();
    }

    /// <summary>Reads the cached icons; a damaged one is deleted, so that the next load fetches it again.</summary>
    public IEnumerator LoadAsset()
    {
        var items = pushConfig?.PushList.ToArray() ?? Array.Empty<PushItem>();
        var loaded = new List<(string, Texture2D)>();
        yield return OffMain(() =>
        {
            foreach (var item in items)
            {
                var name = item.packageName;
                try
                {
                    if (!DataFolder.Exists(AssetPath(name))) continue;
                    var tex = IconCheck.Decode(DataFolder.ReadAllBytes(AssetPath(name)), name, out var problem);
                    if (tex == null)
                    {
                        Log.Warning($"PushManager: the cached icon '{name}' is damaged ({problem}); deleting it");
                        DataFolder.Delete(AssetPath(name));
                        // With the file gone and the flag cleared, the retry finds no size for
                        // this name and downloads it.
                        isAllAssetLoad = false;
                        continue;
                    }
                    lock (loaded) loaded.Add((name, tex));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("PushManager: " + e.Message); }
            }
        });
        // Back on the main thread, where Push also uses assetDic, so the dictionary needs no lock.
        foreach (var (name, tex) in loaded)
        {
            assetDic[name] = new Sprite(tex, name);
            Log.Info("LoadAsset:" + name);
        }
        // Set even when icons are missing: Push can show those that did load while a retry is
        // pending.
        isLoadOver = true;
        if (!isAllAssetLoad) ContinueDownload();
    }

    private void ContinueDownload()
    {
        // Tested before the decrement, so a start value of 4 admits five retries, at 4, 3, 2, 1
        // and 0.
        if (DownLoadTimes < 0) return;
        DownLoadTimes--;
        StartRoutine(Retry());
    }

    private IEnumerator Retry()
    {
        yield return Wait.Realtime(RetryWait);
        // Repeats the whole load, document included; icons whose size already matches are not
        // fetched again.
        yield return LoadConfig();
    }

    private static IEnumerator OffMain(Action work)
    {
        var task = Task.Run(work);
        yield return Wait.Until(() => task.IsCompleted);
        // Work that throws something its own handlers do not catch ends up here: it is logged and
        // the calling routine carries on, so results set by the work may still hold their initial
        // values.
        if (task.Exception != null) Log.Error("PushManager: " + task.Exception.InnerException?.Message);
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Shows the strip; answers the number of icons shown, or −1 when nothing is shown.</summary>
    public int Push()
    {
        if (pushConfig == null || pushCount < pushConfig.minPushCount || !isLoadOver || ppc == null || ppc.Node.IsDestroyed) return -1;
        // Icons already made are reused on the next call. The list is walked again only while some
        // are missing, for instance because their pictures arrived with a later retry.
        if (showedDic.Count != pushCount)
            foreach (var item in pushConfig.PushList) PushOne(item);
        if (showedDic.Count == 0) return -1;
        var shown = showedDic.ToArray();
        int n = shown.Length;
        foreach (var (pkg, node) in shown)
        {
            // The strip places icons in child order, so the order is changed before Show lays them
            // out.
            if (pushConfig.PushMode_random) node.SiblingIndex = SharedRandom.Range(0, n);
            QueueReport(pkg, 0);
        }
        ppc.Show(showedDic.Count);
        return showedDic.Count;
    }

    private void PushOne(PushItem item)
    {
        var name = item.packageName;
        // Skips an app with no loaded picture, one already on this strip and one left out as
        // installed.
        if (!assetDic.TryGetValue(name, out var sprite) || showedDic.ContainsKey(name) || InstalledList.Contains(name)) return;
        var icon = ppc!.AddIcon(name, sprite, IconScale());
        ScreenKit.Clickable(icon, () =>
        {
            // A tap is reported at once as type 1, while the type 0 reports from Push wait in the
            // queue.
            ShareClass.JumpToGoolge(name);
            FlurryReport.PushStateReport(1, name);
        });
        showedDic[name] = icon;
    }

    /// <summary>The icon's scale from the size mode: the cell over the design cell.</summary>
    public static Vector2 IconScale()
    {
        var d = psd.DesignSize.X <= 0 ? 1f : psd.DesignSize.X;
        // With a design cell of 220, mode 0 and a panel height of 200 give 200 / 220, about 0.91
        // on both axes; mode 1 with a 220 cell gives 1. A design size of zero or less divides by 1
        // instead.
        return psd.SizeMode switch
        {
            1 or 2 => psd.CellSize / d,
            0 => new Vector2(psd.PanelHeight, psd.PanelHeight) / d,
            _ => Vector2.One,
        };
    }

    /// <summary>Hides the strip.</summary>
    public void Pull()
    {
        if (ppc != null && !ppc.Node.IsDestroyed) ppc.Hide();
    }

    private void QueueReport(string pkg, int type)
    {
        queue.Enqueue((pkg, type));
        // One routine drains the queue. Entries added while it runs are picked up by its loop, so
        // a second one would only break the spacing.
        if (reporting) return;
        reporting = true;
        StartRoutine(Report());
    }

    private IEnumerator Report()
    {
        while (queue.Count > 0)
        {
            // The wait precedes each report, so three icons shown together are reported after
            // about 5, 10 and 15 seconds.
            yield return Wait.Realtime(ReportWait);
            var (pkg, type) = queue.Dequeue();
            FlurryReport.PushStateReport(type, pkg);
        }
        reporting = false;
    }

    /// <summary>The statics back to their start values (tests).</summary>
    public static void ResetStatics()
    {
        // Only the static references are cleared; a living manager is not destroyed here.
        _instance = null;
        psd = default;
    }
}
