using System.Text.Json;
using Varnix.Engine;

namespace Language;

/// <summary>
/// The UI texts: the languages named in "LocalizationConfig" and the key → text tables of the current language, read
/// from every text resource under "Localization/{language}/". Lookups never throw: a missing file or key is logged
/// and answered with the caller's default.
/// </summary>
public sealed class LanguageService
{
    public const string ConfigPath = "LocalizationConfig";
    public const string FolderPrefix = "Localization/";

    private static readonly object Gate = new();
    private static LanguageService? instance;

    private readonly IResourceStore? resources;
    private LanguageInfo _language = LanguageInfo.English;

    /// <summary>The service of the running world, created and loaded on first use.</summary>
    public static LanguageService Instance
    {
        get
        {
            lock (Gate)
            {
                if (instance != null) return instance;
            }
            var created = new LanguageService(World.Current?.Resources);
            lock (Gate) return instance ??= created;
        }
    }

    /// <summary>Forgets the service, so that the next <see cref="Instance"/> reads the resources again (a new world).</summary>
    internal static void ResetInstance()
    {
        lock (Gate) instance = null;
    }

    /// <summary>
    /// Raised after the UI language changed: every <see cref="LanguageText"/> refreshes itself. The game's change
    /// event is hooked to it (<see cref="RaiseLanguageChanged"/>), so an account restore refreshes the labels too.
    /// </summary>
    public static event Action? LanguageChanged;

    public static void RaiseLanguageChanged() => LanguageChanged?.Invoke();

    internal LanguageService(IResourceStore? resources)
    {
        this.resources = resources;
        LoadContent();
    }

    public List<LanguageInfo> Languages { get; } = new();
    public List<string> LanguageNames { get; } = new();
    public List<string> Files { get; private set; } = new();
    public Dictionary<string, Dictionary<string, string>> StringsByFile { get; private set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The current language; setting it reloads the tables.</summary>
    public LanguageInfo Language
    {
        get => _language;
        set
        {
            value ??= LanguageInfo.English;
            if (!Languages.Contains(value)) Log.Error("Invalid Language " + value.Name);
            _language = value;
            ReadJosnFiles();
        }
    }

    public void LoadContent()
    {
        var asset = resources?.Load<TextAsset>(ConfigPath);
        if (asset == null)
        {
            Log.Error("Localization config not found : " + ConfigPath);
            Language = LanguageInfo.English;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            LoadAllLanguages(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Error($"Localization config is not valid JSON : {e.Message}");
            Language = LanguageInfo.English;
        }
    }

    public void LoadAllLanguages(JsonElement config)
    {
        var chosen = LanguageInfo.English;
        if (config.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in config.EnumerateObject())
            {
                var info = new LanguageInfo(TextOf(member.Value));
                if (member.Name == "Default")
                {
                    chosen = info;
                    continue;
                }
                Languages.Add(info);
                LanguageNames.Add(info.Name);
            }
        }
        Language = chosen;
    }

    public void ReadJosnFiles()
    {
        Files = new List<string>();
        StringsByFile = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        Strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var assets = LoadFolder(FolderPrefix + _language.Name + "/");
        if (assets.Count == 0)
        {
            Log.Error("Localization Files Not Found : " + _language.Name);
            return;
        }
        foreach (var asset in assets) ReadTextAsset(asset);
    }

    public void ReadTextAsset(TextAsset asset)
    {
        Dictionary<string, string> table;
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Localization file {asset.Name} is not a JSON object");
                return;
            }
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            Files.Add(asset.Name);
            StringsByFile[asset.Name] = table;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var text = TextOf(member.Value);
                table[member.Name] = text;
                if (Strings.ContainsKey(member.Name))
                    Log.Warning("Duplicate string : " + member.Name + " : " + asset.Name);
                else
                    Strings.Add(member.Name, text);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Localization file {asset.Name} is not valid JSON : {e.Message}");
        }
    }

    public string GetStringByKey(string key, string defaultText = "")
    {
        if (key != null && Strings.TryGetValue(key, out var text)) return text;
        Log.Warning(string.Format("Localization Key Not Found {0} : {1} ", key, defaultText));
        return defaultText;
    }

    /// <summary>
    /// A count text with the count put in: the form of the count's plural category in the current language
    /// ("Coins.few" for 3 in Russian), else "Key.other", else the plain "Key", else the default.
    /// </summary>
    public string GetCountText(string key, long count, string defaultText = "") =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, CountForm(key, count, defaultText), count);

    /// <summary>
    /// A count text with more than the count to put in ("KeyFrequencyYd1": {0} a letter, {1} how often it is still
    /// needed): the form follows <paramref name="count"/>, the placeholders take <paramref name="args"/> in order.
    /// </summary>
    public string GetCountText(string key, long count, string defaultText, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, CountForm(key, count, defaultText), args);

    private string CountForm(string key, long count, string defaultText)
    {
        var category = PluralRules.Category(_language.Name, count);
        if (!Strings.TryGetValue(key + "." + category, out var text) && !Strings.TryGetValue(key + "." + PluralRules.Other, out text))
            text = GetStringByKey(key, defaultText);
        return text;
    }

    public string GetFromFile(string file, string key, string defaultText = "")
    {
        if (file == null || !StringsByFile.TryGetValue(file, out var table))
        {
            Log.Warning("Localization File Not Found : " + file + " : " + key);
            return defaultText;
        }
        if (key != null && table.TryGetValue(key, out var text)) return text;
        Log.Warning("Localization Key Not Found : " + file + " : " + key);
        return defaultText;
    }

    /// <summary>
    /// The tables the game ships, by file name. A resource store that cannot list a folder (a provider, a packed
    /// store) is still asked for these.
    /// </summary>
    public static readonly string[] KnownFiles = ["Common", "Daily", "Game", "Language", "Notifications", "Offers", "Rewards", "Settings", "Shop", "Update"];

    /// <summary>Every text resource directly in the folder, in ordinal order of file name (so the first-loaded file is always the same).</summary>
    private List<TextAsset> LoadFolder(string folder)
    {
        var result = new List<TextAsset>();
        if (resources == null) return result;
        var names = new SortedSet<string>(KnownFiles, StringComparer.Ordinal);
        foreach (var root in (resources as ResourceStore)?.Folders ?? [])
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                var ext = Path.GetExtension(f);
                if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase) || ext.Equals(".txt", StringComparison.OrdinalIgnoreCase))
                    names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }
        foreach (var name in names)
        {
            var asset = resources.Load<TextAsset>(folder + name);
            if (asset != null) result.Add(asset);
        }
        return result;
    }

    private static string TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => e.GetRawText(),
    };
}
