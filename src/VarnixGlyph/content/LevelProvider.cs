using System.Collections;
using System.Text.Json;
using Varnix.Engine;
using vexel.utils;

namespace vexel.model;

/// <summary>
/// Loads the level pack of one level language — the records from the archive entry, the bonus words and the
/// special words — and hands out one <see cref="CombinedLevelBean"/> per level.
/// </summary>
public sealed class LevelProvider
{
    public const string ArchiveResource = "Language_levels";
    public const string LevelFileFormat = "{0}_levels.txt";
    public const string BonusWordFormat = "vexel/level/{0}/bonus_words";
    public const string SpecialWordFormat = "vexel/level/{0}/special_words";

    /// <summary>Level codes by level language (0 = "en" … 16 = "jp").</summary>
    public static readonly string[] LevelCodes =
        { "en", "de", "fr", "it", "es", "nl", "da", "pt", "pl", "se", "hu", "cs", "no", "fi", "ru", "th", "jp" };

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
    };

    private static readonly char[] LineBreaks = { '\r', '\n' };

    private readonly IResourceStore? store;

    public int lang;
    public List<CombinedLevelBean>? levelList;

    public LevelProvider(int lang) : this(lang, null) { }

    /// <summary>A provider reading from <paramref name="store"/> (the running world's resources when null).</summary>
    public LevelProvider(int lang, IResourceStore? store)
    {
        this.lang = lang;
        this.store = store;
    }

    private IResourceStore Store =>
        store ?? World.Current?.Resources ?? throw new InvalidOperationException("no resource store to load levels from");

    /// <summary>The level code of a level language; values outside 1–16 give "en".</summary>
    public static string CodeOf(int lang) => lang >= 1 && lang < LevelCodes.Length ? LevelCodes[lang] : "en";

    public string GetLevelFilePath() => string.Format(LevelFileFormat, CodeOf(lang));

    public string GetBonusWordFilePath() => string.Format(BonusWordFormat, CodeOf(lang));

    public string GetSpecialWordFilePath() => string.Format(SpecialWordFormat, CodeOf(lang));

    /// <summary>Loads the whole pack on the calling thread; does nothing once loading has started.</summary>
    public void PreLoad()
    {
        if (levelList != null) return;
        levelList = new List<CombinedLevelBean>();
        var archive = Require(Store.Load<TextAsset>(ArchiveResource), ArchiveResource);
        var level = DecryptTool.DecryptFile(new MemoryStream(archive.Bytes, writable: false), GetLevelFilePath(),
            LevelPackSecrets.ArchivePassword);
        var bonus = Require(Store.Load<TextAsset>(GetBonusWordFilePath()), GetBonusWordFilePath()).Text;
        var special = Require(Store.Load<TextAsset>(GetSpecialWordFilePath()), GetSpecialWordFilePath()).Text;
        LoadData(level, bonus, special);
    }

    /// <summary>
    /// The boot screen's load: resources are read asynchronously one after another and the parsing runs on a worker
    /// thread, so the main thread keeps drawing frames. Ends at once when loading has already started.
    /// </summary>
    public IEnumerator PreLoadWithIEnumerator()
    {
        if (levelList != null) yield break;
        levelList = new List<CombinedLevelBean>();

        var archiveRequest = Store.LoadAsync<TextAsset>(ArchiveResource);
        yield return archiveRequest;
        var archive = Require(archiveRequest.Asset, ArchiveResource);
        var levelPath = GetLevelFilePath();

        var bonusRequest = Store.LoadAsync<TextAsset>(GetBonusWordFilePath());
        yield return bonusRequest;
        var bonus = Require(bonusRequest.Asset, GetBonusWordFilePath()).Text;

        var specialRequest = Store.LoadAsync<TextAsset>(GetSpecialWordFilePath());
        yield return specialRequest;
        var special = Require(specialRequest.Asset, GetSpecialWordFilePath()).Text;

        // Inflating the pack's entry (about 50 ms) runs on the worker with the parsing; an archive that cannot be
        // read still fails the load here, on the main thread, as a read on this thread would.
        Exception? unreadable = null;
        yield return RunOnWorker(() =>
        {
            string? level;
            try { level = DecryptTool.DecryptFile(new MemoryStream(archive.Bytes, writable: false), levelPath, LevelPackSecrets.ArchivePassword); }
            catch (Exception e)
            {
                unreadable = e;
                return;
            }
            LoadData(level, bonus, special);
        });
        if (unreadable != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unreadable);
    }

    // The worker step of the stepwise load: the parsing runs off the main thread so that the boot screen keeps
    // moving; the routine checks the worker's finished flag once per frame.
    private static IEnumerator RunOnWorker(Action work) => new vexel.utils.ThreadCoroutine(work).Run();

    /// <summary>The number of levels (loads the pack first when needed).</summary>
    public int GetTotalLevelCount()
    {
        PreLoad();
        return levelList!.Count;
    }

    /// <summary>Level <paramref name="index"/>, or null when there is no such level (yet).</summary>
    public CombinedLevelBean? GetLevel(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "a level index is never negative");
        PreLoad();
        var list = levelList!;
        return index < list.Count ? list[index] : null;
    }

    private string? letters;
    private int lettersCount = -1;

    /// <summary>
    /// Every letter the levels' words use, in code-point order (for English exactly A–Z): the alphabet filler letters
    /// are drawn from, so that they look like the language's own letters and never give an answer away by script.
    /// </summary>
    public string Letters
    {
        get
        {
            var list = levelList;
            if (list == null) return "";
            if (letters != null && lettersCount == list.Count) return letters;
            var set = new SortedSet<char>();
            foreach (var level in list)
                if (level.levelBean?.PuzzleItems is { } items)
                    foreach (var item in items)
                        foreach (var ch in item.puzzle ?? "")
                            if (!char.IsWhiteSpace(ch)) set.Add(ch);
            lettersCount = list.Count;
            return letters = string.Concat(set);
        }
    }

    /// <summary>Builds the level list from the records text and the two enciphered word lists.</summary>
    public void LoadData(string? level, string? bonus, string? special)
    {
        levelList ??= new List<CombinedLevelBean>();
        if (string.IsNullOrEmpty(level)) return;

        var file = JsonSerializer.Deserialize<LevelFileBean>(level, JsonOptions) ?? new LevelFileBean();
        foreach (var bean in file.LevelItems ?? new List<LevelBean>())
            levelList.Add(new CombinedLevelBean { levelBean = bean, bonusWords = Array.Empty<string>(), specialWord = null });

        var bonusLines = SafetyUtils.Decrypt(bonus ?? "").Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
        for (int n = 0; n < bonusLines.Length && n < levelList.Count; n++)
        {
            var pieces = bonusLines[n].Split('-');
            if (pieces.Length >= 2 && pieces[1].Length > 0) levelList[n].bonusWords = pieces[1].Split(';');
        }

        var specialLines = SafetyUtils.Decrypt(special ?? "").Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
        for (int n = 0; n < specialLines.Length && n < levelList.Count; n++)
        {
            var pieces = specialLines[n].Split('-');
            if (pieces.Length < 2) throw new FormatException($"special line {n} has no '-'");
            levelList[n].specialWord = pieces[1];
        }
    }

    private static TextAsset Require(TextAsset? asset, string path) =>
        asset ?? throw new FileNotFoundException("level pack resource missing: " + path, path);
}
