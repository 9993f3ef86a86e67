/*
 * Turns generated levels into the assets the game loads, and reads them back. Each language's
 * level JSON is an entry of one password-protected archive, while its bonus and special words go
 * into two encrypted text files of their own. Write merges new packs into the entries ReadEntries
 * finds, then rebuilds the archive whole; Load goes through LevelProvider instead of parsing here.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using vexel.model;
using vexel.utils;

namespace VarnixGlyph.Content.Levels;

/// <summary>Reads and writes the shipped level packs under an assets folder.</summary>
public sealed class PackFiles(string assetsDir, string password, string key)
{
    public string ArchivePath => Path.Combine(assetsDir, LevelProvider.ArchiveResource + ".bytes");

    public string ListPath(string format, string code) => Path.Combine(assetsDir, string.Format(format, code) + ".txt");

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string LevelsJson(IEnumerable<LevelBean> levels) =>
        JsonSerializer.Serialize(new LevelFileBean { LevelItems = levels.ToList() }, Json);

    /// <summary>
    /// Line numbers start at 1, matching the order Finish gives a level: bonus words TEA and EAT of
    /// the first level give "1-TEA;EAT". A level without bonus words still gets its line, "1-".
    /// </summary>
    public static string BonusText(IReadOnlyList<GeneratedLevel> levels) =>
        string.Join("\n", levels.Select((l, i) => $"{i + 1}-{string.Join(";", l.Bonus)}")) + "\n";

    /// <summary>
    /// The case of the special word carries its star cells and must survive: KITTEN has (6 + 1) / 2
    /// = 3 stars, so level 1 reads "1-kitTEN".
    /// </summary>
    public static string SpecialText(IReadOnlyList<GeneratedLevel> levels) =>
        string.Join("\n", levels.Select((l, i) => $"{i + 1}-{l.Special}")) + "\n";

    /// <summary>The entries of the current archive (entry name → text), or none when there is no archive yet.</summary>
    public Dictionary<string, string> ReadEntries()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(ArchivePath)) return result;
        foreach (var code in LevelProvider.LevelCodes)
        {
            var name = string.Format(LevelProvider.LevelFileFormat, code);
            var text = DecryptTool.DecryptFile(File.OpenRead(ArchivePath), name, password);
            // A null text leaves the language out of the result, so Write adds no entry for it.
            if (text != null) result[name] = text;
        }
        return result;
    }

    /// <summary>Writes the packs of the given languages; the archive keeps the other languages' entries.</summary>
    public void Write(IReadOnlyDictionary<string, IReadOnlyList<GeneratedLevel>> packs)
    {
        var entries = ReadEntries();
        foreach (var (code, levels) in packs)
        {
            entries[string.Format(LevelProvider.LevelFileFormat, code)] = LevelsJson(levels.Select(l => l.Bean));
            WriteList(ListPath(LevelProvider.BonusWordFormat, code), BonusText(levels));
            WriteList(ListPath(LevelProvider.SpecialWordFormat, code), SpecialText(levels));
        }
        // Entries follow LevelCodes, not the order of packs; a code missing from LevelCodes gets
        // its list files but no archive entry.
        var ordered = LevelProvider.LevelCodes
            .Select(c => string.Format(LevelProvider.LevelFileFormat, c))
            .Where(entries.ContainsKey)
            .Select(n => (n, Encoding.UTF8.GetBytes(entries[n])));
        Directory.CreateDirectory(assetsDir);
        File.WriteAllBytes(ArchivePath, DeterministicZip.Write(ordered, password));
    }

    private void WriteList(string path, string plain)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var cipher = SafetyUtils.Encrypt(plain, key);
        // The plain text ends in a newline even for no levels, so an empty cipher means encryption
        // failed. Throwing here also leaves the archive unwritten, as Write saves it last.
        if (cipher.Length == 0) throw new InvalidOperationException("the word-list cipher key is not usable");
        File.WriteAllText(path, cipher);
    }

    /// <summary>The shipped levels of one language through the game's own loader; null when the language has no pack.</summary>
    public List<CombinedLevelBean>? Load(PackLanguage language)
    {
        if (!File.Exists(ListPath(LevelProvider.BonusWordFormat, language.Code))) return null;
        // These static values must be set before PreLoad, and they stay set after the call.
        LevelPackSecrets.ArchivePassword = password;
        LevelPackSecrets.WordListCipherKey = key;
        var provider = new LevelProvider(language.Index, new Varnix.Engine.ResourceStore(assetsDir));
        provider.PreLoad();
        return provider.levelList;
    }
}
