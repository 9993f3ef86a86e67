using System.Collections;
using System.Text;
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace vexel.model;

/// <summary>One dictionary entry: a word and its definitions grouped by part of speech, in display order.</summary>
public sealed class WordMeaningBean
{
    public string Word = "";
    public List<PartOfSpeechMeaningBean> PartOfSpeechMeanings = new();
}

/// <summary>The definitions of one part of speech ("noun", "verb", …).</summary>
public sealed class PartOfSpeechMeaningBean
{
    public string PartOfSpeech = "";
    public List<string> MeaningList = new();
}

/// <summary>
/// The English dictionary of the word-grid game and the words whose definition the player has bought. The dictionary
/// is read from the resources and parsed on a worker thread; until that has finished every lookup answers none. The
/// bought words are one upper-case word per line in the data folder, appended as they are bought.
/// </summary>
public sealed class WordMeaningProvider
{
    public const string All_MEANING_PATH = "vexel/meaning/all_meaning";
    public const string FOUND_MEANING_PATH = "found_meaning";

    private volatile Dictionary<string, WordMeaningBean>? wordMeanings;
    private HashSet<string> wordFound = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>A word is waiting to be appended (the last append failed).</summary>
    public bool hasChanged;

    /// <summary>The dictionary has been parsed (or found missing or damaged).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Entries in the dictionary.</summary>
    public int Count => wordMeanings?.Count ?? 0;

    /// <summary>The resources the dictionary is read from (the current world's, unless a test gives its own).</summary>
    public IResourceStore? Store;

    private IResourceStore? Resources => Store ?? World.Current?.Resources;

    /// <summary>Loads the dictionary and the bought words; the parsing runs on a worker. Does nothing a second time.</summary>
    public IEnumerator PreLoad()
    {
        if (wordMeanings != null) yield break;
        var map = new Dictionary<string, WordMeaningBean>(StringComparer.Ordinal);
        wordMeanings = map;
        var store = Resources;
        if (store == null)
        {
            Log.Error("Missing meaning file.");
            IsLoaded = true;
            yield break;
        }
        var request = store.LoadAsync<TextAsset>(All_MEANING_PATH);
        yield return request;
        if (request.Asset is not { } asset)
        {
            Log.Error("Missing meaning file.");
            ReadFoundFile();
            IsLoaded = true;
            yield break;
        }
        var bytes = asset.Bytes;
        var parsed = new Dictionary<string, WordMeaningBean>(StringComparer.Ordinal);
        yield return new vexel.utils.ThreadCoroutine(() =>
        {
            try { Parse(bytes, parsed); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                Log.Error($"dictionary: '{All_MEANING_PATH}' is damaged ({e.Message}); definitions are unavailable");
                parsed.Clear();
            }
            ReadFoundFile();
        }).Run();
        wordMeanings = parsed;
        IsLoaded = true;
    }

    /// <summary>
    /// Reads the dictionary text (a JSON array of entries) into a map by lower-case word. A duplicate word keeps its
    /// first entry; an entry without a word is skipped.
    /// </summary>
    public static int Parse(byte[] utf8, Dictionary<string, WordMeaningBean> into)
    {
        int duplicates = 0;
        int skip = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        if (utf8.Length - skip == 0) return 0;
        var reader = new Utf8JsonReader(utf8.AsSpan(skip), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new FormatException("the dictionary is not a JSON array");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException("a dictionary entry is not an object");
            var bean = ReadEntry(ref reader);
            var key = bean.Word.Trim().ToLowerInvariant();
            if (key.Length == 0) continue;
            bean.Word = key;
            if (!into.TryAdd(key, bean)) duplicates++;
        }
        if (duplicates > 0) Log.Warning($"dictionary: {duplicates} duplicate entries; the first of each is kept");
        return duplicates;
    }

    private static WordMeaningBean ReadEntry(ref Utf8JsonReader r)
    {
        var bean = new WordMeaningBean();
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString();
            r.Read();
            if (name == "Word" && r.TokenType == JsonTokenType.String) bean.Word = r.GetString() ?? "";
            else if (name == "PartOfSpeechMeanings" && r.TokenType == JsonTokenType.StartArray)
            {
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    if (r.TokenType != JsonTokenType.StartObject) { r.Skip(); continue; }
                    var pos = new PartOfSpeechMeaningBean();
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        var field = r.GetString();
                        r.Read();
                        if (field == "PartOfSpeech" && r.TokenType == JsonTokenType.String) pos.PartOfSpeech = Label(ref r);
                        else if (field == "MeaningList" && r.TokenType == JsonTokenType.StartArray)
                        {
                            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                                if (r.TokenType == JsonTokenType.String) pos.MeaningList.Add(r.GetString() ?? "");
                                else r.Skip();
                        }
                        else r.Skip();
                    }
                    bean.PartOfSpeechMeanings.Add(pos);
                }
            }
            else r.Skip();
        }
        return bean;
    }

    private static readonly string[] Labels = { "noun", "verb", "adjective", "adverb" };

    /// <summary>A part-of-speech label; the usual ones share one string each (thousands of entries carry them).</summary>
    private static string Label(ref Utf8JsonReader r)
    {
        foreach (var l in Labels) if (r.ValueTextEquals(l)) return l;
        return r.GetString() ?? "";
    }

    /// <summary>The entry of a word (any case), or none when it is unknown or the dictionary is not loaded yet.</summary>
    public WordMeaningBean? GetWordMeaning(string? word)
    {
        if (string.IsNullOrEmpty(word)) return null;
        var map = wordMeanings;
        if (map == null) return null;
        return map.TryGetValue(word.ToLowerInvariant(), out var bean) ? bean : null;
    }

    /// <summary>Whether the definition of the word has been bought (callers pass upper case).</summary>
    public bool IsWordMeaningFound(string word)
    {
        lock (gate) return wordFound.Contains(word);
    }

    /// <summary>Records a bought definition; a word bought before is not written again.</summary>
    public void AddWord(string? word)
    {
        if (string.IsNullOrEmpty(word)) return;
        var w = word.ToUpperInvariant();
        if (w.IndexOfAny(new[] { '\r', '\n' }) >= 0) return;
        lock (gate)
        {
            if (!wordFound.Add(w)) return;
        }
        Save(w);
    }

    private void Save(string w)
    {
        try
        {
            DataFolder.AppendAllText(FOUND_MEANING_PATH, w + Environment.NewLine);
            hasChanged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hasChanged = true;
            Log.Error($"dictionary: cannot record the bought word in '{FOUND_MEANING_PATH}': {e.Message}");
        }
    }

    /// <summary>The bought-words file.</summary>
    public static string SavePath() => DataFolder.Root + "/" + FOUND_MEANING_PATH;

    /// <summary>
    /// Reads the bought words. A last line without its line ending was cut off by a crash while it was written: it is
    /// dropped, and the file is rewritten without it so that the next word starts on a line of its own.
    /// </summary>
    private void ReadFoundFile()
    {
        string text;
        try
        {
            if (!DataFolder.Exists(FOUND_MEANING_PATH)) return;
            text = DataFolder.ReadAllText(FOUND_MEANING_PATH);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"dictionary: cannot read '{FOUND_MEANING_PATH}': {e.Message}");
            return;
        }
        var (words, torn) = ReadFoundText(text);
        lock (gate)
        {
            // Words bought while the file was being read stay.
            words.UnionWith(wordFound);
            wordFound = words;
        }
        if (!torn) return;
        Log.Warning($"dictionary: the last line of '{FOUND_MEANING_PATH}' was cut off and is dropped");
        try
        {
            var sb = new StringBuilder();
            lock (gate) foreach (var w in wordFound) sb.Append(w).Append(Environment.NewLine);
            DataFolder.WriteAllText(FOUND_MEANING_PATH, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"dictionary: cannot repair '{FOUND_MEANING_PATH}': {e.Message}");
        }
    }

    /// <summary>The words of a bought-words text, and whether its last line was cut off (no line ending).</summary>
    public static (HashSet<string> Words, bool Torn) ReadFoundText(string text)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        // The part after the last line ending is empty in a whole file.
        bool torn = lines[^1].Length > 0;
        for (int i = 0; i < lines.Length - 1; i++)
        {
            var w = lines[i].Trim();
            if (w.Length > 0) set.Add(w.ToUpperInvariant());
        }
        return (set, torn);
    }
}
