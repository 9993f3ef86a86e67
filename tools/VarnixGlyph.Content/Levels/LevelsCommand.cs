/*
 * Runs the two command-line jobs for level packs: Levels generates them and Validate checks the
 * stored ones. Both read their arguments through Parse and fetch password and key through Secrets
 * before touching a language, so a missing secret ends the run early. Levels takes each language
 * through lexicon, pictures, PackGenerator and PackValidator, and writes the packs that passed
 * together after the loop, under AssetsLock. Rule violations in one language do not stop the next;
 * they turn the exit code from 0 to 1.
 */
using System.Diagnostics;
using System.Text.Json;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// The "levels" and "validate" commands.
///   levels   [--langs en,de] [--seed N] [--count N] [--frequency DIR] [--cache DIR] [--assets DIR] [--docs FILE]
///            [--password P] [--key K] [--settings FILE]
///   validate [--langs en,de] [--assets DIR] [--sources] [--review] [--password P] [--key K] [--settings FILE] …
/// The password and key come from the options, else from the settings file (assets/Config/settings.json, or the
/// file named by VARNIX_SETTINGS).
/// </summary>
public static class LevelsCommand
{
    /// <summary>
    /// Goes to PackGenerator whenever --seed is absent, so changing it changes the seed of each
    /// such run.
    /// </summary>
    public const int DefaultSeed = 20261223;

    /// <summary>
    /// A null field means the option was not given. The fallbacks are worked out when a property is
    /// read, not while parsing, so --root takes effect wherever it stands among the arguments.
    /// </summary>
    public sealed class Options
    {
        public string Root = RepoRoot();
        public List<string> Langs = PackLanguage.All.Select(s => s.Code).ToList();
        public int Seed = DefaultSeed;
        /// <summary>
        /// Null lets each language's MinLevels decide and keeps the validator's size check on.
        /// </summary>
        public int? Count;
        public string? Frequency, Cache, Assets, Docs, Password, Key, Settings;
        public bool Sources, Review;
        public int ShowErrors = 20;

        public string AssetsDir => Assets ?? Path.Combine(Root, "assets");
        public string DocsFile => Docs ?? Path.Combine(Root, "docs", "CONTENT.md");

        /// <summary>
        /// The default frequency folder lies beside the root folder, not in it. The cache is looked
        /// for in the option, then the environment variable, then the user profile. The review
        /// folder follows Root only.
        /// </summary>
        public SourcePaths Paths => new(
            Frequency ?? Path.GetFullPath(Path.Combine(Root, "..", "shared", "content-sources", "frequency")),
            Cache ?? Environment.GetEnvironmentVariable("VARNIX_CONTENT_CACHE")
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "varnix-content"),
            Path.Combine(Root, "tools", "VarnixGlyph.Content", "Levels", "Review"));

        /// <summary>
        /// Each value given as an option wins on its own: with --password alone, only the key is
        /// taken from the settings file. An empty value counts as missing.
        /// </summary>
        public (string Password, string Key) Secrets()
        {
            string? pw = Password, key = Key;
            var file = Settings ?? Environment.GetEnvironmentVariable("VARNIX_SETTINGS") ?? Path.Combine(AssetsDir, "Config", "settings.json");
            // The file is opened only when a value is still missing, so a run with both options
            // needs no settings file.
            if ((pw == null || key == null) && File.Exists(file))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (pw == null && doc.RootElement.TryGetProperty("levelArchivePassword", out var p)) pw = p.GetString();
                if (key == null && doc.RootElement.TryGetProperty("wordListCipherKey", out var k)) key = k.GetString();
            }
            if (string.IsNullOrEmpty(pw) || string.IsNullOrEmpty(key))
                throw new ArgumentException($"no archive password / cipher key: pass --password and --key or provide {file}");
            return (pw, key);
        }
    }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value so the loop does not read it as an option. Whatever follows
            // is taken, even text starting with "--".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--langs": o.Langs = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--seed": o.Seed = int.Parse(Next()); break;
                case "--count": o.Count = int.Parse(Next()); break;
                case "--frequency": o.Frequency = Next(); break;
                case "--cache": o.Cache = Next(); break;
                case "--assets": o.Assets = Next(); break;
                case "--docs": o.Docs = Next(); break;
                case "--password": o.Password = Next(); break;
                case "--key": o.Key = Next(); break;
                case "--settings": o.Settings = Next(); break;
                case "--root": o.Root = Next(); break;
                case "--sources": o.Sources = true; break;
                case "--review": o.Review = true; break;
                case "--errors": o.ShowErrors = int.Parse(Next()); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // The results are dropped; the lookup runs here so that an exception from it comes before
        // any work starts.
        foreach (var code in o.Langs) PackLanguage.ByCode(code);
        return o;
    }

    /// <summary>The folder holding VarnixGlyph.slnx, searched upwards from the working folder.</summary>
    public static string RepoRoot()
    {
        // Parent is null above the top folder, which ends the search; the working folder is then
        // used as it is.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VarnixGlyph.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Returns 1 when any language broke a rule, even though the packs of the others are still
    /// written.
    /// </summary>
    public static int Levels(string[] args)
    {
        var o = Parse(args);
        var (password, key) = o.Secrets();
        var sources = new WordSources(o.Paths);
        var pictureNames = Pictures.PicturesCommand.ForLanguages(o.Langs);
        var packs = new Dictionary<string, IReadOnlyList<GeneratedLevel>>();
        var sections = new Dictionary<string, string>();
        int failures = 0;
        foreach (var code in o.Langs)
        {
            var language = PackLanguage.ByCode(code);
            var watch = Stopwatch.StartNew();
            var lexicon = LexiconFor(language, sources, o.Paths);
            var pictures = pictureNames.For(language);
            // An explicit --count replaces the language's minimum; review mode is on if either the
            // option or the language asks for it.
            var levels = new PackGenerator(language, lexicon, o.Seed, pictures) { Reviewed = o.Review || language.Reviewed }.Generate(o.Count ?? language.MinLevels, Console.WriteLine);
            // Checks the levels in memory, before anything reaches the disk. With --count the size
            // check is off, so a short trial run is not failed for its length.
            var errors = PackValidator.Validate(language, levels.Select(ToCombined).ToList(),
                new PackValidator.Options(lexicon, sources.ProfanityFilter(language), CheckSize: o.Count == null,
                    Pictures: new vexel.model.LevelPictureLexicon(code, pictures), Blocked: sources.Blocked,
                    ReviewedPictures: ReviewedPictures(code), ReviewRules: o.Review ? true : null));
            Console.WriteLine($"{code}: {lexicon.Words.Count} words, {levels.Count} levels in {watch.Elapsed.TotalSeconds:0.0} s");
            foreach (var e in errors.Take(o.ShowErrors)) Console.Error.WriteLine(e);
            // Skipping the rest keeps this language out of packs and sections, so neither its pack
            // nor its text is handed on for writing. The count covers all errors, although only
            // the first ShowErrors are printed.
            if (errors.Count > 0) { failures++; Console.Error.WriteLine($"{code}: {errors.Count} rule violations; pack not written"); continue; }
            packs[code] = levels;
            sections[code] = ContentDoc.Section(language, levels, lexicon);
        }
        // With no pack to write, neither the lock nor any file is touched.
        if (packs.Count > 0)
        {
            // Packs of different languages may be built by several runs at once: each rewrites the shared archive and
            // the content page from what is there when it holds the lock.
            using var held = AssetsLock(o.AssetsDir);
            // The lock is held to the end of this block, so it covers the content page as well as
            // the packs.
            new PackFiles(o.AssetsDir, password, key).Write(packs);
            var howTo = Path.Combine(o.Root, "tools", "VarnixGlyph.Content", "Levels", "HowLevelsAreMade.md");
            ContentDoc.Update(o.DocsFile, sections, File.Exists(howTo) ? File.ReadAllText(howTo) : "");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>An exclusive lock on an assets folder's level files, held by one run at a time (a file in the temp folder).</summary>
    public static IDisposable AssetsLock(string assetsDir)
    {
        // Hashing the full path gives relative and absolute spellings of one folder the same lock,
        // and 16 hex digits suit a file name.
        var name = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(assetsDir))))[..16];
        var path = Path.Combine(Path.GetTempPath(), $"varnix-levels-{name}.lock");
        // Has no end condition: it leaves by returning the stream or by an exception, and sleeps
        // 200 ms between tries.
        for (var waited = Stopwatch.StartNew(); ; Thread.Sleep(200))
        {
            // The open handle is the lock, not the file's existence, so a file left by an ended
            // run blocks nobody. Disposing the stream releases it. After five minutes the filter
            // stops catching and the IOException reaches the caller.
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(5)) { }
        }
    }

    /// <summary>
    /// Thai and hiragana have builders of their own; the remaining scripts share the one in
    /// WordSources.
    /// </summary>
    public static Lexicon LexiconFor(PackLanguage language, WordSources sources, SourcePaths paths) => language.Script switch
    {
        Script.Thai => ThaiWords.Build(language, sources, paths),
        Script.Hiragana => JapaneseWords.Build(language, sources, paths),
        _ => sources.Build(language),
    };

    /// <summary>The reviewed picture words of a language, or null when it has no reviewed list yet.</summary>
    public static IReadOnlySet<string>? ReviewedPictures(string code) =>
        Pictures.PictureNames.Reviewed(code)?.Keys.ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Gives a fresh level the shape the validator takes, so Levels and Validate go through the
    /// same checks.
    /// </summary>
    public static vexel.model.CombinedLevelBean ToCombined(GeneratedLevel l) =>
        new() { levelBean = l.Bean, bonusWords = l.Bonus.ToArray(), specialWord = l.Special };

    public static int Validate(string[] args)
    {
        var o = Parse(args);
        var (password, key) = o.Secrets();
        var files = new PackFiles(o.AssetsDir, password, key);
        // Without --sources no lexicon or profanity filter is built, and the validator gets
        // neither.
        var sources = o.Sources ? new WordSources(o.Paths) : null;
        // Read separately because sources may be null. A faulty line throws here, before any pack
        // is looked at.
        var blocked = BlockList.Read(Path.Combine(o.Paths.ReviewDir, "block"));
        int bad = 0;
        foreach (var code in o.Langs)
        {
            var language = PackLanguage.ByCode(code);
            var levels = files.Load(language);
            // A missing pack counts as a failure, not as something to skip.
            if (levels == null) { Console.Error.WriteLine($"{code}: no level pack"); bad++; continue; }
            var pictures = Pictures.PicturesCommand.LoadLexicon(o.AssetsDir, code);
            var options = sources == null
                ? new PackValidator.Options(Pictures: pictures, Blocked: blocked)
                : new PackValidator.Options(LexiconFor(language, sources, o.Paths), sources.ProfanityFilter(language), Pictures: pictures, Blocked: blocked);
            options = options with { ReviewedPictures = ReviewedPictures(code), ReviewRules = o.Review ? true : null };
            var errors = PackValidator.Validate(language, levels, options);
            // Art errors join the same list, so they are printed, counted and fail the language
            // like rule violations.
            errors.AddRange(Pictures.PicturesCommand.CheckArt(o.AssetsDir, pictures));
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.WriteLine($"{code}: {levels.Count} levels, {errors.Count} rule violations");
            // Counts languages, not errors; the exit code only asks whether there was one.
            if (errors.Count > 0) bad++;
        }
        return bad == 0 ? 0 : 1;
    }
}
