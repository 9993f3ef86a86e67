using Varnix.Engine;
using VarnixGlyph.Platform;

namespace vexel.model;

/// <summary>
/// The bonus words of one level language: those found in the level in progress and in today's daily puzzle (in
/// the preference store, joined with ","), and every one ever found (a text file, one word per line).
/// </summary>
public sealed class BonusWordProvider
{
    public const string AllBonusWordsFileSuffix = "_all_bonus_words_found";

    public static readonly string[] LATEST_BONUS_PREF_KEY =
    {
        "Ewkey", "GermanEwkey", "FrenchEwkey", "ItalyEwkey", "SpainEwkey", "HollandEwkey", "DenmarkEwkey",
        "PortugalEwkey", "PolandEwkey", "SwedenEwkey", "HungaryEwkey", "CzechEwkey",
    };

    public int lang;
    public HashSet<string>? bonusWordFoundInLatestLevel;
    public HashSet<string>? bonusWordFoundInDaily;
    public HashSet<string>? bonusWordFound;

    public BonusWordProvider(int lang) => this.lang = lang;

    /// <summary>The key of the level set: a fixed name for languages 0–11, the level code + "Ewkey" after that.</summary>
    public static string LatestBonusKey(int lang) =>
        lang >= 0 && lang < LATEST_BONUS_PREF_KEY.Length ? LATEST_BONUS_PREF_KEY[lang] : Extensions.GetLevelLanguageName(lang) + "Ewkey";

    /// <summary>
    /// The file of all words found. English's lies beside the data folder (the folder's name followed by the
    /// suffix); the other languages' inside it, named by the level code.
    /// </summary>
    public static string AllWordsFilePath(int lang)
    {
        var root = DataFolder.Root.TrimEnd(Path.DirectorySeparatorChar);
        return lang == 0 ? root + AllBonusWordsFileSuffix : root + "/" + Extensions.GetLevelLanguageName(lang) + AllBonusWordsFileSuffix;
    }

    private string LatestKey => LatestBonusKey(lang);

    // The daily key follows the UI language, as the daily screens do.
    private static string DailyKey => PlayState.DailyFnishBnousWord;

    public HashSet<string> ReadLatestBonusWordsFound() => bonusWordFoundInLatestLevel ??= ReadJoined(LatestKey);

    public HashSet<string> ReadLatestDailyBonusWordsFound() => bonusWordFoundInDaily ??= ReadJoined(DailyKey);

    public HashSet<string> ReadBonusWordsFound()
    {
        if (bonusWordFound != null) return bonusWordFound;
        var set = new HashSet<string>(StringComparer.Ordinal);
        var path = AllWordsFilePath(lang);
        try
        {
            if (File.Exists(path))
                foreach (var line in File.ReadAllLines(path))
                {
                    var w = line.Trim();
                    if (w.Length > 0) set.Add(w);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bonus words: cannot read '{Path.GetFileName(path)}': {e.Message}");
        }
        return bonusWordFound = set;
    }

    public void AddBonusWord(string? word)
    {
        if (Normalise(word) is not { } w) return;
        ReadLatestBonusWordsFound().Add(w);
        SaveLatestBonusWord();
    }

    public void AddDailyBonusWord(string? word)
    {
        if (Normalise(word) is not { } w) return;
        ReadLatestDailyBonusWordsFound().Add(w);
        SaveDailyLatestBonusWord();
    }

    public void SaveLatestBonusWord() => PrefStore.SetString(LatestKey, string.Join(",", ReadLatestBonusWordsFound()));

    public void SaveDailyLatestBonusWord() => PrefStore.SetString(DailyKey, string.Join(",", ReadLatestDailyBonusWordsFound()));

    /// <summary>Forgets the stored level set; the cached set stays.</summary>
    public void DeleteLatestBonusWord() => PrefStore.DeleteKey(LatestKey);

    public void DeleteLatestDailyBonusWord()
    {
        if (!PrefStore.HasKey(DailyKey)) return;
        PrefStore.DeleteKey(DailyKey);
        bonusWordFoundInDaily?.Clear();
    }

    /// <summary>
    /// A solved level: its words join the words found for good, the file is rewritten, and the level set is
    /// emptied. When the file cannot be written the level set and its key stay, so no word is lost.
    /// </summary>
    public void SaveAndClearLatestBonusWord()
    {
        var latest = ReadLatestBonusWordsFound();
        var all = ReadBonusWordsFound();
        var merged = new HashSet<string>(all, StringComparer.Ordinal);
        merged.UnionWith(latest);
        var path = AllWordsFilePath(lang);
        try
        {
            WriteLinesAtomically(path, merged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bonus words: cannot write '{Path.GetFileName(path)}': {e.Message}; the level's words are kept");
            return;
        }
        all.UnionWith(latest);
        latest.Clear();
        PrefStore.DeleteKey(LatestKey);
    }

    private static HashSet<string> ReadJoined(string key)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in PrefStore.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries)) set.Add(w);
        return set;
    }

    private static string? Normalise(string? word)
    {
        if (string.IsNullOrEmpty(word)) return null;
        // A separator inside a word would split it into other words when the set is read back.
        if (word.IndexOfAny(new[] { ',', '\r', '\n' }) >= 0)
        {
            Log.Warning("bonus words: a word with a separator in it is not kept");
            return null;
        }
        return word.ToUpperInvariant();
    }

    // A temporary file in the same folder renamed over the old one: a reader sees the old list or the new, never half.
    private static void WriteLinesAtomically(string path, IEnumerable<string> lines)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var w = new StreamWriter(temp, false, new System.Text.UTF8Encoding(false)))
            {
                foreach (var l in lines) w.Write(l + Environment.NewLine);
                w.Flush();
                ((FileStream)w.BaseStream).Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
