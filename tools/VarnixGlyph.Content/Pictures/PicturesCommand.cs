using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using VarnixGlyph.Content.Levels;
using vexel.model;

namespace VarnixGlyph.Content.Pictures;

/// <summary>
/// The "pictures" command: the picture lexicon of every level language (the level words that name an emoji), the
/// emoji artwork atlas "Sprite/LevelArt/LevelArt", the coverage table in docs/CONTENT.md and, with --sheets, a contact
/// sheet of composed level pictures per language in docs/screens.
///   pictures [--langs en,de] [--sheets] [--password P] [--key K] [--settings FILE] [--assets DIR] [--docs FILE]
/// </summary>
public static class PicturesCommand
{
    /// <summary>Levels at the start of a pack that must show two pictures or more.</summary>
    public const int EarlyLevels = 50;

    public static int Run(string[] args)
    {
        if (args.Contains("--draft")) return Draft(args.Where(a => a != "--draft").ToArray());
        bool sheets = args.Contains("--sheets");
        var o = LevelsCommand.Parse(args.Where(a => a != "--sheets").ToArray());
        var (password, key) = o.Secrets();
        // The lexicons, the atlas and the content page are shared with level runs that may be writing at the same time.
        using var held = LevelsCommand.AssetsLock(o.AssetsDir);
        var files = new PackFiles(o.AssetsDir, password, key);
        var names = ForLanguages(o.Langs);

        var rows = new List<Coverage>();
        foreach (var code in o.Langs)
        {
            var language = PackLanguage.ByCode(code);
            var levels = files.Load(language) ?? throw new ContentBuildException($"{code}: no level pack; run the levels command first");
            var lexicon = Match(names.For(language), levels);
            WriteLexicon(o.AssetsDir, code, lexicon);
            var coverage = Coverage.Of(code, levels, new LevelPictureLexicon(code, lexicon));
            rows.Add(coverage);
            Console.WriteLine($"{code}: {lexicon.Count} picture words; {coverage}");
        }

        var used = AllUsedArt(o.AssetsDir);
        var atlas = new ArtAtlas(names.Art);
        atlas.Write(used, Path.Combine(o.AssetsDir, "Sprite", "LevelArt"));
        Console.WriteLine($"atlas: {used.Count} pictures");
        WriteNotices(o.AssetsDir);

        UpdateDoc(o.DocsFile, rows);
        if (sheets)
            foreach (var code in o.Langs)
                ContactSheet.Write(o.AssetsDir, files.Load(PackLanguage.ByCode(code))!, code,
                    Path.Combine(o.Root, "docs", "screens", $"levelpics-{code}.png"));
        return 0;
    }

    /// <summary>
    /// "pictures --draft": the picture words the names give that are words of the language's word list, most common
    /// first, as lines of a reviewed list ("WORD key # emoji, English name, rank") for a reviewer to keep or strike.
    /// </summary>
    private static int Draft(string[] args)
    {
        var o = LevelsCommand.Parse(args);
        var names = ForLanguages(o.Langs);
        var sources = new WordSources(o.Paths);
        foreach (var code in o.Langs)
        {
            var language = PackLanguage.ByCode(code);
            var lexicon = LevelsCommand.LexiconFor(language, sources, o.Paths);
            var candidates = names.Candidates(language);
            foreach (var (w, k) in candidates.Where(kv => lexicon.Contains(kv.Key)).OrderBy(kv => lexicon.RankOf[kv.Key]))
            {
                var art = names.Art[k];
                Console.WriteLine($"{w} {k} # {art.Emoji} {art.EnglishName}, rank {lexicon.RankOf[w]}");
            }
        }
        return 0;
    }

    /// <summary>The picture names, with the Japanese inputs from EDICT when Japanese is among the languages.</summary>
    public static PictureNames ForLanguages(IReadOnlyCollection<string> langs)
    {
        if (!langs.Contains("jp")) return new PictureNames();
        var lines = EdictLines();
        var readings = JapaneseWords.ParseEdict(lines);
        return new PictureNames(s => readings.TryGetValue(s, out var r) ? r : null) { JapaneseGlosses = PictureNames.ParseGlosses(lines) };
    }

    private static List<string> EdictLines()
    {
        var (text, _) = ExternalTool.Run("iconv", new[] { "-f", "EUC-JP", "-t", "UTF-8", "/usr/share/edict/edict" });
        return text.Split('\n').ToList();
    }

    /// <summary>The picture words that are words of the levels (grid or bonus).</summary>
    public static SortedDictionary<string, string> Match(IReadOnlyDictionary<string, string> pictureWords, IEnumerable<CombinedLevelBean> levels)
    {
        var levelWords = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in levels)
        {
            foreach (var s in l.levelBean.PuzzleItems) levelWords.Add(s.puzzle);
            foreach (var b in l.bonusWords) levelWords.Add(b);
        }
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (w, art) in pictureWords)
            if (levelWords.Contains(w)) result[w] = art;
        return result;
    }

    public static string LexiconPath(string assetsDir, string code) =>
        Path.Combine(assetsDir, string.Format(LevelPictureLexicon.PathFormat, code) + ".json");

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };

    public static void WriteLexicon(string assetsDir, string code, IReadOnlyDictionary<string, string> words)
    {
        var path = LexiconPath(assetsDir, code);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var doc = new SortedDictionary<string, object> { ["language"] = code, ["words"] = words };
        File.WriteAllText(path, JsonSerializer.Serialize(doc, Json).Replace("\r\n", "\n") + "\n");
    }

    /// <summary>The shipped lexicon of a language (empty when it has none).</summary>
    public static LevelPictureLexicon LoadLexicon(string assetsDir, string code)
    {
        var path = LexiconPath(assetsDir, code);
        return File.Exists(path) ? LevelPictureLexicon.Parse(code, File.ReadAllText(path)) : LevelPictureLexicon.Empty(code);
    }

    /// <summary>Every artwork named by any shipped lexicon, sorted.</summary>
    public static SortedSet<string> AllUsedArt(string assetsDir)
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var code in LevelProvider.LevelCodes)
            foreach (var art in LoadLexicon(assetsDir, code).Words.Values) used.Add(art);
        return used;
    }

    /// <summary>The licence texts that travel with the artwork and the names taken from CLDR.</summary>
    public static void WriteNotices(string assetsDir)
    {
        var fluent = File.ReadAllText(ContentEnvironment.RequireFile(Path.Combine(ContentEnvironment.NpmPackage("fluentui-emoji"), "LICENSE"), "npm fluentui-emoji"));
        File.WriteAllText(Path.Combine(assetsDir, "Sprite", ArtAtlas.Name, "LICENSE-FluentEmoji.txt"),
            "The artwork in LevelArt.png is Microsoft's Fluent Emoji (flat style), MIT License,\n" +
            "Copyright (c) Microsoft Corporation, as packaged in npm fluentui-emoji@1.3.0, whose licence follows.\n\n" + fluent.Replace("\r\n", "\n"));
        var cldr = File.ReadAllText(ContentEnvironment.RequireFile(Path.Combine(ContentEnvironment.NpmPackage("cldr-annotations-full"), "LICENSE"), "npm cldr-annotations-full"));
        File.WriteAllText(Path.Combine(assetsDir, "vexel", "level", "LICENSE-CLDR.txt"),
            "The picture lexicons (*/picture_lexicon.json) are derived from the CLDR emoji annotations\n" +
            "(npm cldr-annotations-full@49.0.0), under the licence that follows.\n\n" + cldr.Replace("\r\n", "\n"));
    }

    /// <summary>Lexicon words whose artwork the shipped atlas lacks.</summary>
    public static List<string> CheckArt(string assetsDir, LevelPictureLexicon lexicon)
    {
        if (lexicon.Words.Count == 0) return new List<string>();
        var file = Path.Combine(assetsDir, "Sprite", ArtAtlas.Name, ArtAtlas.Name + ".spriteset.json");
        if (!File.Exists(file)) return new List<string> { $"{lexicon.Code}: no artwork atlas at Sprite/{ArtAtlas.Name}" };
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var names = doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet(StringComparer.Ordinal);
        return lexicon.Words.Where(kv => !names.Contains(kv.Value))
            .Select(kv => $"{lexicon.Code}: picture word '{kv.Key}' names artwork {kv.Value}, which the atlas lacks").ToList();
    }

    private const string DocStart = "<!-- pictures -->";
    private const string DocEnd = "<!-- /pictures -->";

    /// <summary>Replaces the pictures block of docs/CONTENT.md; rows of languages not rebuilt are kept.</summary>
    public static void UpdateDoc(string path, IReadOnlyList<Coverage> rows)
    {
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        var old = new Dictionary<string, string>(StringComparer.Ordinal);
        int s = text.IndexOf(DocStart, StringComparison.Ordinal), e = text.IndexOf(DocEnd, StringComparison.Ordinal);
        if (s >= 0 && e > s)
        {
            foreach (var line in text[s..e].Split('\n'))
                if (line.StartsWith("| ", StringComparison.Ordinal) && line.Length > 4 && line[2] != '-' && !line.StartsWith("| Language", StringComparison.Ordinal))
                    old[line.Split('|')[1].Trim()] = line;
            text = text[..s] + text[(e + DocEnd.Length)..].TrimStart('\n');
        }
        foreach (var r in rows) old[r.Code] = r.TableRow();
        var sb = new StringBuilder();
        sb.Append(DocStart).Append('\n');
        sb.Append(File.ReadAllText(ContentEnvironment.SourceFile("Pictures", "LevelPictures.md")).TrimEnd()).Append("\n\n");
        sb.Append("| Language | Levels | Picture words | 1+ drawable | 2+ drawable | 2+ in levels 1–50 |\n");
        sb.Append("|---|---|---|---|---|---|\n");
        foreach (var code in LevelProvider.LevelCodes)
            if (old.TryGetValue(code, out var line)) sb.Append(line).Append('\n');
        sb.Append(DocEnd).Append("\n\n");
        // The block goes right before the levels' how-to section, which the levels command rewrites last.
        var how = text.IndexOf("## How the levels are made", StringComparison.Ordinal);
        text = how >= 0 ? text[..how] + sb + text[how..] : text.TrimEnd('\n') + "\n\n" + sb;
        File.WriteAllText(path, text);
    }
}

/// <summary>How many levels of a pack have pictures to show.</summary>
public sealed record Coverage(string Code, int Levels, int Words, int OneOrMore, int TwoOrMore, int EarlyTwo, int EarlyCount)
{
    public static Coverage Of(string code, IReadOnlyList<CombinedLevelBean> levels, LevelPictureLexicon lexicon)
    {
        int one = 0, two = 0, early = 0;
        for (int g = 0; g < levels.Count; g++)
        {
            int n = lexicon.DrawableWords(levels[g]).Count;
            if (n >= 1) one++;
            if (n >= 2) { two++; if (g < PicturesCommand.EarlyLevels) early++; }
        }
        return new Coverage(code, levels.Count, lexicon.Words.Count, one, two, early, Math.Min(PicturesCommand.EarlyLevels, levels.Count));
    }

    private static string Share(int n, int of) => of == 0 ? "–" : $"{n} ({100.0 * n / of:0.0} %)";

    public string TableRow() => $"| {Code} | {Levels} | {Words} | {Share(OneOrMore, Levels)} | {Share(TwoOrMore, Levels)} | {EarlyTwo} of {EarlyCount} |";

    public override string ToString() => $"{Levels} levels, 1+ drawable {OneOrMore}, 2+ drawable {TwoOrMore}, 2+ in the first {EarlyCount}: {EarlyTwo}";
}
