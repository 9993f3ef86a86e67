// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>What a language picture is drawn as; each kind has its own frame and look.</summary>
internal enum LangKind
{
    /// <summary>Popup and panel titles: warm gold lettering, sits on the title ribbon.</summary>
    Title,
    /// <summary>Praise words over the board: big coloured lettering with two sparkles.</summary>
    Praise,
    /// <summary>A raised pill with white lettering (shop badges).</summary>
    Badge,
    /// <summary>A small coral ribbon with white lettering.</summary>
    Banner,
    /// <summary>A tilted green stamp with a thin inner line.</summary>
    Stamp,
    /// <summary>A green pill with a tick disc before the word.</summary>
    Passed,
    /// <summary>White lettering for the green Play button.</summary>
    Play,
}

/// <summary>One picture of every language set: its name pattern ({0} = language index), its text key and its frame.</summary>
internal sealed record LangPicture(string Pattern, string Key, LangKind Kind, int W, int H, string Meaning, SKColor Accent, SKColor Deep)
{
    /// <summary>
    /// Fills the language index into the pattern, so "shouye-play{0}-0" gives "shouye-play3-0" for
    /// language 3. The invariant culture keeps the digits the same on every build machine.
    /// </summary>
    public string NameFor(int language) => string.Format(CultureInfo.InvariantCulture, Pattern, language);
}

/// <summary>
/// `langpics`: the pictures with words in them, one sprite set per UI language, named by the language index
/// ("0" … "16", the set the game's language map loads). Their words come from the shipped UI tables, so a
/// translation change is one table edit and a rebuild. Also writes a contact sheet per language and the
/// "Language pictures" section of docs/STYLE.md.
/// </summary>
internal static class LanguagePictures
{
    /// <summary>
    /// Fixes the accepted command arguments, the loop in Run and the number of entries expected in
    /// the language list. The prose in LanguagePictureDoc spells out "0" … "16" by hand and must
    /// change with it.
    /// </summary>
    public const int LanguageCount = 17;

    /// <summary>
    /// Built once when the class is first used. The list order is also the order of the pictures in
    /// each set, on the contact sheet and in the table of the style document.
    /// </summary>
    public static IReadOnlyList<LangPicture> Pictures { get; } = BuildList();

    /// <summary>
    /// Several pictures may share one text key: "NoAds" feeds both a badge and a banner, and
    /// "Special Offer" two titles. The picture patterns, not the keys, are what must stay distinct
    /// within a set.
    /// </summary>
    private static List<LangPicture> BuildList()
    {
        var list = new List<LangPicture>
        {
            new("game-finishtitle0-{0}", "LevelComplete", LangKind.Title, 900, 200,
                "Finish panel title after a solved level", Palette.Sunflower, Palette.CoralDeep),
            new("game-finishtitle1-{0}", "WellDone", LangKind.Title, 900, 200,
                "Finish panel title when the level also ends its chapter; title of the daily finish popup", Palette.Sunflower, Palette.CoralDeep),
            new("game-pagefinish-{0}", "ChapterStamp", LangKind.Stamp, 400, 220,
                "Chapter stamp on the finish panel (scales in from 1.5); finished badge on an earlier chapter's tile", Palette.Leaf, Palette.LeafDeep),
            new("game-guanFinish-{0}", "LevelSolved", LangKind.Passed, 300, 110,
                "Level-passed mark on a row of the level list", Palette.Leaf, Palette.LeafDeep),
            new("Game-bonus-{0}", "Bonus Word!", LangKind.Praise, 700, 220,
                "Praise over the bonus background when a bonus word is found", Palette.Sea, Palette.SeaDeep),
        };
        // The six praise words, shown one per found word in a shuffled order.
        (SKColor A, SKColor D)[] praise =
        [
            (Palette.Leaf, Palette.LeafDeep), (Palette.Sea, Palette.SeaDeep), (Palette.Coral, Palette.CoralDeep),
            (Palette.Sunflower, Palette.SunDeep), (Palette.Coral, Palette.CoralDeep), (Palette.Sunflower, Palette.SunDeep),
        ];
        // k counts from 1 in names and keys but the colour array from 0, hence k - 1. The doubled
        // braces survive interpolation as {0}: k = 2 gives the pattern "jiangli2-{0}", which
        // NameFor later turns into "jiangli2-5" for language 5.
        for (int k = 1; k <= 6; k++)
            list.Add(new($"jiangli{k}-{{0}}", $"Praise{k}", LangKind.Praise, 700, 220,
                $"Praise word {k} of 6, shown when a word is found", praise[k - 1].A, praise[k - 1].D));
        list.AddRange(
        [
            new("shop-best-{0}", "Best Value", LangKind.Badge, 300, 110,
                "Shop badge on the best-value pack", Palette.Coral, Palette.CoralDeep),
            new("shop-most-{0}", "Most Popular", LangKind.Badge, 300, 110,
                "Shop badge on the most popular pack", Palette.Mix(Palette.Sunflower, Palette.SunDeep, 0.35f), Palette.SunDeep),
            new("shop-special-{0}", "Special Offer", LangKind.Title, 900, 200,
                "Shop title while a special offer runs", Palette.Sunflower, Palette.CoralDeep),
            new("ADS-{0}-0", "NoAds", LangKind.Badge, 300, 110,
                "No-ads badge on the shop's pack buttons (hidden once the player has paid)", Palette.Leaf, Palette.LeafDeep),
            new("ADS-{0}-1", "NoAds", LangKind.Banner, 440, 130,
                "No-ads banner of the sale popup", Palette.Coral, Palette.CoralDeep),
            new("tejiatitle-{0}", "SaleTitle", LangKind.Title, 900, 200,
                "Sale popup title when the former price is shown", Palette.Sunflower, Palette.CoralDeep),
            new("special-title-{0}", "Special Offer", LangKind.Title, 900, 200,
                "Sale popup title otherwise", Palette.Sunflower, Palette.CoralDeep),
            new("shouye-play{0}-0", "Play", LangKind.Play, 500, 160,
                "Label of the home screen's Play button, on the green button", Palette.Leaf, Palette.LeafDeep),
        ]);
        return list;
    }

    // ---- texts ----

    /// <summary>The UI language folders in language-index order, from assets/LocalizationConfig.json.</summary>
    public static IReadOnlyList<string> LanguageFolders(string assetsDir)
    {
        var file = ContentEnvironment.RequireFile(Path.Combine(assetsDir, "LocalizationConfig.json"), "UI language list");
        using var doc = JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8));
        // A folder's position in the file, with "Default" left out, is its language index, so
        // reordering the entries renumbers the sets. ToList copies the names out before the
        // document is disposed.
        var names = doc.RootElement.EnumerateObject().Where(m => m.Name != "Default").Select(m => m.Value.GetString() ?? "").ToList();
        // The position stands for the language, so one entry too many or too few would shift the
        // pictures of those after it; the build stops instead.
        if (names.Count != LanguageCount)
            throw new ContentBuildException($"{file} lists {names.Count} languages, the game has {LanguageCount}");
        return names;
    }

    /// <summary>Every key of one language's tables (all files of its folder, in file-name order; the first file with a key wins).</summary>
    public static Dictionary<string, string> LoadTexts(string languageDir)
    {
        if (!Directory.Exists(languageDir)) throw new ContentBuildException($"no UI tables in {languageDir}");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // The file system promises no order, so the files are sorted by ordinal name. Otherwise
        // the winner of a key found in two files could differ between machines.
        foreach (var f in Directory.GetFiles(languageDir, "*.json").Order(StringComparer.Ordinal))
        {
            Dictionary<string, string>? table;
            // Broken JSON, or a value that is not text, is reported with its file name. A file
            // holding only null gives a null table, which counts as empty below.
            try { table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(f, Encoding.UTF8)); }
            catch (JsonException e) { throw new ContentBuildException($"{f}: not a table of texts ({e.Message})"); }
            // TryAdd keeps the first entry: if a.json and b.json both define "Play", the text of
            // a.json stays. A blank entry wins in the same way, and TextOf then stops the build.
            foreach (var (k, v) in table ?? []) texts.TryAdd(k, v);
        }
        return texts;
    }

    /// <summary>The text of a picture in one language; a missing or blank entry stops the build.</summary>
    public static string TextOf(LangPicture pic, IReadOnlyDictionary<string, string> texts, string language)
    {
        // A null value in a table also ends up here, since it counts as blank. The message names
        // the language, key and pattern, so the table to edit can be found.
        if (!texts.TryGetValue(pic.Key, out var s) || string.IsNullOrWhiteSpace(s))
            throw new ContentBuildException($"{language}: the UI tables have no text for \"{pic.Key}\" ({pic.Pattern})");
        return s.Trim();
    }

    // ---- drawing ----

    /// <summary>Every picture of one language set.</summary>
    public static List<Pic> Build(Lettering text, int language, IReadOnlyDictionary<string, string> texts, string languageName)
    {
        // The caller owns the returned pictures and must dispose their bitmaps, as Run does after
        // writing them.
        var pics = new List<Pic>();
        foreach (var p in Pictures)
        {
            string words = TextOf(p, texts, languageName);
            FittedLettering.RequireGlyphs(text, words, $"{languageName} \"{p.Key}\"");
            pics.Add(Draw(text, p, p.NameFor(language), words));
        }
        return pics;
    }

    public static Pic Draw(Lettering text, LangPicture p, string name, string words) => Gfx.Draw(name, p.W, p.H, c =>
    {
        // A new LangKind needs its own case here; without one the default stops the build as soon
        // as a picture of that kind is drawn.
        switch (p.Kind)
        {
            case LangKind.Title: Title(c, text, p, words); break;
            case LangKind.Praise: Praise(c, text, p, words); break;
            case LangKind.Badge: Badge(c, text, p, words); break;
            case LangKind.Banner: Banner(c, text, p, words); break;
            case LangKind.Stamp: Stamp(c, text, p, words); break;
            case LangKind.Passed: Passed(c, text, p, words); break;
            case LangKind.Play: PlayLabel(c, text, p, words); break;
            default: throw new ContentBuildException($"no drawing for {p.Kind}");
        }
    });

    /// <summary>The rim of coloured lettering: the deep colour pulled towards bark, so it holds on cream and on sky.</summary>
    private static SKColor RimOf(SKColor deep) => Palette.Mix(deep, Palette.Bark, 0.4f);

    /// <summary>White lettering for a coloured base: cream at the foot, a rim of the base's deep side darkened.</summary>
    private static LetterStyle OnBase(SKColor deep) =>
        new(SKColors.White, Palette.Cream, Palette.Mix(deep, SKColors.Black, 0.22f), RimWidth: 3, Gloss: false);

    private static void Title(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        // Room round the letters for the 4 px rim and the shadow below.
        var box = new SKRect(26, 14, p.W - 26, p.H - 30);
        // For a 900 × 200 title the box is 848 × 156, with more room left below than above because
        // the shadow falls downwards. The fitted lettering holds native paths and is disposed
        // after drawing.
        using var fit = FittedLettering.Fit(text, words, box, 0.5f);
        FittedLettering.Draw(c, fit, new LetterStyle(Palette.Mix(Palette.Sunflower, SKColors.White, 0.72f), p.Accent, RimOf(p.Deep)));
    }

    private static void Praise(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        // A 700 × 220 frame leaves a box of 640 × 170 for the letters. The sparkles are placed
        // afterwards in what the fitted words leave free, so they never make the word smaller.
        var box = new SKRect(30, 16, p.W - 30, p.H - 34);
        using var fit = FittedLettering.Fit(text, words, box, 0.56f);
        // Two sparkles, before the first line's top and after the last line's foot, when the words leave room.
        var first = fit.Lines[0].Path.TightBounds;
        var last = fit.Lines[^1].Path.TightBounds;
        // The sparkles follow the fitted letters, not the frame: letters 100 high give r = 24, so
        // a long word that had to shrink gets smaller ones.
        float r = fit.LetterHeight * 0.24f;
        var spark = Palette.Mix(Palette.Sunflower, SKColors.White, 0.4f);
        // With r = 24 the first line must start at x 46.4 or later and at y 0.8 or lower. The
        // first sparkle is then centred 21.6 left of the word and 12 below its top.
        if (first.Left - 1.6f * r >= 8 && first.Top + 0.3f * r >= 8)
            Pieces.Sparkle(c, first.Left - 0.9f * r, first.Top + 0.5f * r, r, spark);
        // Checked apart from the first sparkle, so a word may get one, both or none. With r = 24
        // and a frame 700 wide, the last line must end by 658.4.
        if (last.Right + 1.4f * r <= p.W - 8)
            Pieces.Sparkle(c, last.Right + 0.8f * r, fit.Lines[^1].Baseline - 0.35f * r, r * 0.7f, spark);
        // The letters go on last so that they cover any part of a sparkle that reaches under them.
        FittedLettering.Draw(c, fit, new LetterStyle(Palette.Mix(p.Accent, SKColors.White, 0.6f), p.Accent, RimOf(p.Deep)));
    }

    private static void Badge(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        // The margin is 8 px at the top and sides but 16 below, where the lip and the shadow need
        // space. In a 300 × 110 frame the pill is 284 × 86, and half its height as radius makes
        // the ends fully round.
        var pill = new SKRect(8, 8, p.W - 8, p.H - 16);
        using (var path = Gfx.RoundRect(pill, pill.Height / 2)) Gfx.Raised(c, path, p.Accent, p.Deep, 5, 5, lip: 5);
        // The side inset grows with the pill's height to keep the words off the round ends: 0.42
        // of 86 is about 36 px on each side, leaving a box of about 212 × 68.
        var box = new SKRect(pill.Left + pill.Height * 0.42f, pill.Top + 9, pill.Right - pill.Height * 0.42f, pill.Bottom - 9);
        using var fit = FittedLettering.Fit(text, words, box, 0.6f);
        FittedLettering.Draw(c, fit, OnBase(p.Deep));
    }

    private static void Banner(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        // In a 440 × 130 frame the tails run from 39 to about 112 in height and are about 70 wide.
        float w = p.W, tailTop = p.H * 0.3f, tailBottom = p.H * 0.86f, tailW = w * 0.16f;
        // Folded tails behind, the band in front, as on the popup ribbon.
        foreach (bool left in new[] { true, false })
        {
            using var tail = new SKPath();
            // x0 is the outer edge and x1 the inner one, so the same path code serves both sides:
            // 8 and 78.4 on the left, 432 and 361.6 on the right.
            float x0 = left ? 8 : w - 8, x1 = left ? 8 + tailW : w - 8 - tailW;
            tail.MoveTo(x0, tailTop); tail.LineTo(x1, tailTop); tail.LineTo(x1, tailBottom); tail.LineTo(x0, tailBottom);
            // The notch goes 22 px inwards at half height, to x = 30 on the left and x = 410 on
            // the right, so its sign flips with the side.
            tail.LineTo(x0 + (left ? 22 : -22), (tailTop + tailBottom) / 2); tail.Close();
            using var tp = Gfx.Vertical(tailTop, tailBottom, p.Deep, Palette.Mix(p.Deep, SKColors.Black, 0.2f));
            // The shadow has to be drawn before its tail, or it would darken the tail itself.
            Gfx.ShadowOf(c, tail, 4, 4);
            c.DrawPath(tail, tp);
        }
        // The band starts 0.62 of a tail width in, at about 52, while the left tail reaches 78.4.
        // The overlap of some 27 px hides the tails' inner edges, which is why the band is drawn
        // after them.
        var band = new SKRect(8 + tailW * 0.62f, 10, w - 8 - tailW * 0.62f, p.H * 0.72f);
        using (var path = Gfx.RoundRect(band, 18)) Gfx.Raised(c, path, p.Accent, p.Deep, 5, 5, lip: 5);
        var box = new SKRect(band.Left + 20, band.Top + 10, band.Right - 20, band.Bottom - 10);
        using var fit = FittedLettering.Fit(text, words, box, 0.62f);
        FittedLettering.Draw(c, fit, OnBase(p.Deep));
    }

    private static void Stamp(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        const float tilt = -7;
        float cx = p.W / 2f, cy = p.H / 2f - 6;
        var body = new SKRect(cx - p.W * 0.4f, cy - p.H * 0.3f, cx + p.W * 0.4f, cy + p.H * 0.3f);
        // One matrix turns the plate, the inner line and the letters about the same centre, which
        // keeps them parallel. Skia's y axis points down, so -7 degrees lifts the right end: in a
        // 400 × 220 frame the point (360, 104) moves to about (359, 84.5).
        var turn = SKMatrix.CreateRotationDegrees(tilt, cx, cy);
        // The shape is turned, not the canvas, so its shadow and lip still fall straight down.
        using (var shape = Gfx.RoundRect(body, body.Height * 0.3f))
        {
            shape.Transform(turn);
            Gfx.Raised(c, shape, p.Accent, p.Deep, 6, 6, lip: 6);
        }
        // Inset from the upright body and turned afterwards. The sizes step down from 320 × 132
        // for the plate to 298 × 110 for the line and 262 × 86 for the words.
        var inner = SKRect.Inflate(body, -11, -11);
        using (var line = Gfx.RoundRect(inner, inner.Height * 0.26f))
        {
            line.Transform(turn);
            using var lp = Gfx.Stroke(Palette.Alpha(Palette.Cream, 0.85f), 3);
            c.DrawPath(line, lp);
        }
        var box = SKRect.Inflate(inner, -18, -12);
        using var fit = FittedLettering.Fit(text, words, box, 0.5f);
        // The words are fitted in the upright box first, because a turned box could not be given
        // as a rectangle. Each path is then turned in place, so the lines must not be measured
        // again for layout after this.
        foreach (var (path, _) in fit.Lines) path.Transform(turn);
        FittedLettering.Draw(c, fit, OnBase(p.Deep));
    }

    private static void Passed(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        var pill = new SKRect(8, 8, p.W - 8, p.H - 16);
        using (var path = Gfx.RoundRect(pill, pill.Height / 2)) Gfx.Raised(c, path, p.Accent, p.Deep, 5, 5, lip: 5);
        // In a 300 × 110 frame the pill is 86 high, which puts the disc at (51, 51) with a radius
        // of about 29. The tick and the text box are both placed from these three values.
        float r = pill.Height * 0.34f, dcx = pill.Left + pill.Height * 0.5f, dcy = pill.MidY;
        using (var disc = new SKPath())
        {
            disc.AddCircle(dcx, dcy, r);
            Gfx.Raised(c, disc, SKColors.White, Palette.Cream, 2, 2, gloss: false, lip: 2);
        }
        // Looked up by name; First throws if the icon list has no "check", so renaming that icon
        // means changing this line too.
        var tick = Icons.All.First(i => i.Name == "check").Draw;
        // The box is square, which keeps the tick's stroke even, and slightly smaller than the
        // disc around it.
        Icons.Render(c, tick, new SKRect(dcx - r * 0.95f, dcy - r * 0.95f, dcx + r * 0.95f, dcy + r * 0.95f), p.Deep, shadow: false);
        // The words start 12 px after the disc, at about 92, and end at about 261. They are fitted
        // to that space and not to the whole pill.
        var box = new SKRect(dcx + r + 12, pill.Top + 9, pill.Right - pill.Height * 0.36f, pill.Bottom - 9);
        using var fit = FittedLettering.Fit(text, words, box, 0.6f);
        FittedLettering.Draw(c, fit, OnBase(p.Deep));
    }

    private static void PlayLabel(SKCanvas c, Lettering text, LangPicture p, string words)
    {
        var box = new SKRect(22, 12, p.W - 22, p.H - 26);
        // The label is held to a single line, so a long word must get smaller instead of breaking
        // in two.
        using var fit = FittedLettering.Fit(text, words, box, 0.62f, maxLines: 1);
        FittedLettering.Draw(c, fit, new LetterStyle(SKColors.White, Palette.Cream, Palette.Mix(p.Deep, SKColors.Black, 0.3f), Gloss: false));
    }

    // ---- the command ----

    public static int Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        // Left empty when no argument is given, which means all languages. Repeated indexes
        // collapse into one.
        var only = new SortedSet<int>();
        foreach (var a in args)
        {
            // NumberStyles.None accepts digits only, so "-1", "+3" and " 4" fail to parse and just
            // the upper bound needs a test. All arguments are checked before anything is written.
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= LanguageCount)
                throw new ArgumentException($"'{a}' is not a language index (0 to {LanguageCount - 1})");
            only.Add(n);
        }
        string assets = ContentEnvironment.AssetsDir;
        var folders = LanguageFolders(assets);
        // One set of fonts serves all languages and the contact sheets, and is disposed when the
        // command ends.
        using var text = new Lettering(Path.Combine(assets, "fonts"));
        string spriteDir = Path.Combine(assets, "Sprite");
        string sheets = Path.Combine(ContentEnvironment.RepoRoot, "docs", "screens");
        Directory.CreateDirectory(sheets);
        for (int n = 0; n < LanguageCount; n++)
        {
            // Sets are built in index order, whatever the order of the arguments.
            if (only.Count > 0 && !only.Contains(n)) continue;
            var texts = LoadTexts(Path.Combine(assets, "Localization", folders[n]));
            var pics = Build(text, n, texts, folders[n]);
            // Both the atlas and the sheet read the bitmaps, so these are released only after the
            // two writes. The finally block frees them even if a write throws, before the next
            // language allocates its own.
            try
            {
                string set = n.ToString(CultureInfo.InvariantCulture);
                var size = SpriteSetWriter.Write(spriteDir, set, pics);
                LanguageSheet.Write(Path.Combine(sheets, $"kit-lang-{set}.png"), $"language {set} ({folders[n]})", pics, text);
                Console.WriteLine($"langpics: {set} ({folders[n]}): {pics.Count} pictures, atlas {size.W} x {size.H}");
            }
            finally
            {
                foreach (var p in pics) p.Bitmap.Dispose();
            }
        }
        // The document describes the whole list, so it is rewritten only by a full run. It takes
        // its English column from folder 0, which makes the first entry of the language list the
        // English one.
        if (only.Count == 0)
        {
            var english = LoadTexts(Path.Combine(assets, "Localization", folders[0]));
            LanguagePictureDoc.Write(Path.Combine(ContentEnvironment.RepoRoot, "docs", "STYLE.md"), english);
        }
        Console.WriteLine($"langpics: done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}

/// <summary>The review sheet of one language: every picture at 0.6 of its size, on a checkerboard, with its name below.</summary>
internal static class LanguageSheet
{
    public const float Scale = 0.6f;

    public static void Write(string path, string title, IReadOnlyList<Pic> pics, Lettering text, int width = 1160)
    {
        const int gap = 14, caption = 28, top = 60;
        // Shelf layout in list order.
        var places = new List<SKRect>();
        float x = gap, y = top, shelf = 0;
        foreach (var p in pics)
        {
            float w = p.Bitmap.Width * Scale, h = p.Bitmap.Height * Scale;
            // Starts a new shelf when the picture and its right margin no longer fit. At width
            // 1160 two titles of 540 fill the first shelf from 14 to 1108; the next picture wraps
            // to y = 60 + 148 + 14 = 222.
            if (x + w + gap > width) { x = gap; y += shelf + gap; shelf = 0; }
            places.Add(new SKRect(x, y, x + w, y + h));
            x += w + gap;
            // The caption counts towards the shelf height but not towards the picture's rectangle,
            // so names get their own strip below.
            shelf = Math.Max(shelf, h + caption);
        }
        // The sheet's height depends on how the pictures wrapped, which is why the places are
        // worked out before the bitmap is made.
        int height = (int)Math.Ceiling(y + shelf + gap);
        using var sheet = Gfx.NewBitmap(width, height);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0x2B, 0x33, 0x3B));
            text.Plain(c, title, new SKRect(gap, 10, width - gap, 52), SKColors.White, 28);
            using var light = Gfx.Fill(new SKColor(0xFF, 0xFF, 0xFF));
            using var dark = Gfx.Fill(new SKColor(0xE2, 0xE4, 0xE8));
            for (int i = 0; i < pics.Count; i++)
            {
                var r = places[i];
                c.Save();
                // The squares are laid in whole steps of 12 px and can run past the picture: one
                // 66 px high needs five and a half rows. The clip cuts the excess, and Restore
                // lifts it before the caption is drawn below.
                c.ClipRect(r);
                // Both offsets are multiples of 12, so their sum divided by 12 is column plus row;
                // even sums are light and odd ones dark.
                for (float cy = 0; cy < r.Height; cy += 12)
                    for (float cx = 0; cx < r.Width; cx += 12)
                        c.DrawRect(r.Left + cx, r.Top + cy, 12, 12, ((int)(cx + cy) / 12) % 2 == 0 ? light : dark);
                c.Restore();
                using var img = SKImage.FromBitmap(pics[i].Bitmap);
                c.DrawImage(img, r, new SKSamplingOptions(SKCubicResampler.Mitchell));
                text.Plain(c, pics[i].Name, new SKRect(r.Left, r.Bottom + 2, r.Right, r.Bottom + caption), new SKColor(0xF4, 0xF4, 0xF4), 16);
            }
        }
        SpriteSetWriter.WritePng(sheet, path);
    }
}

/// <summary>Keeps the "Language pictures" section of docs/STYLE.md (between its two marker lines) in step with the list.</summary>
internal static class LanguagePictureDoc
{
    /// <summary>
    /// The section is found again by the exact text of both markers. If either is edited, here or
    /// in the document, the next run adds a second section and leaves the old one in place.
    /// </summary>
    public const string Begin = "<!-- language pictures: written by the content builder's langpics command -->";
    public const string End = "<!-- end of language pictures -->";

    public static void Write(string stylePath, IReadOnlyDictionary<string, string> english)
    {
        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n');
        sb.Append("\n## Language pictures\n\n");
        sb.Append("Pictures with words in them, one set per UI language: `assets/Sprite/<n>.spriteset.json` with n the language\n");
        sb.Append("index \"0\" … \"16\" (the order of `assets/LocalizationConfig.json`), the set `MySprite.initLangue` loads. Each\n");
        sb.Append("name below carries n where it shows {n}. Built by `dotnet run --project tools/VarnixGlyph.Content -- langpics`\n");
        sb.Append("(code in `tools/VarnixGlyph.Content/Art/LanguagePictures.cs`); review `docs/screens/kit-lang-<n>.png`.\n\n");
        sb.Append("The words come from the UI tables (`docs/TEXT_KEYS.md`), in each language's own script and case: Thai from\n");
        sb.Append("VarnixThai-Bold shaped with HarfBuzz, the rest from VarnixRounded-Bold. Lettering is bold, top-lit, with a rim\n");
        sb.Append("of at most 4 px and a soft shadow straight down, on transparent. Within one kind of picture the letters have one\n");
        sb.Append("height and one baseline; a word that is too long for its frame breaks at a blank onto two lines when that keeps\n");
        sb.Append("it clearly bigger, and otherwise shrinks to the frame's width. It is never clipped.\n\n");
        sb.Append("| Picture | Where it sits | Text key | English | Frame |\n| --- | --- | --- | --- | --- |\n");
        // The table comes from the same list that is drawn, so names, keys and frame sizes follow
        // it without further edits.
        foreach (var p in LanguagePictures.Pictures)
        {
            // A missing English text leaves the cell empty here; in a full run Build has already
            // insisted on it.
            string en = english.TryGetValue(p.Key, out var s) ? s : "";
            // The placeholder is shown to readers as {n}: "shop-best-{0}" is listed as
            // shop-best-{n}.
            sb.Append($"| `{p.Pattern.Replace("{0}", "{n}")}` | {p.Meaning} | `{p.Key}` | {en} | {p.W} × {p.H} |\n");
        }
        // These lines repeat by hand the colours and shapes chosen in BuildList and the drawing
        // methods, so a change of accent there needs the same change here.
        sb.Append("\nLooks: titles are cream-to-sunflower lettering with a deep coral rim (they sit on the coral title ribbon);\n");
        sb.Append("praise words are lettering of one accent each (1 leaf, 2 sea, 3 coral, 4 sunflower, 5 coral, 6 sunflower; the\n");
        sb.Append("bonus word sea) with two sparkles when the word leaves room; shop badges are raised pills (best value coral,\n");
        sb.Append("most popular gold, no ads leaf) and the sale popup's no-ads banner a small coral ribbon, all with white lettering;\n");
        sb.Append("the chapter stamp is a green plate turned 7° with a thin cream line; the level-passed mark a green pill with a\n");
        sb.Append("tick; the Play label white lettering for the green Play button.\n");
        sb.Append('\n').Append(End);
        // A missing document counts as empty and is created with this section alone.
        string doc = File.Exists(stylePath) ? File.ReadAllText(stylePath) : "";
        int a = doc.IndexOf(Begin, StringComparison.Ordinal), b = doc.IndexOf(End, StringComparison.Ordinal);
        // Needs both markers, in order. The old section is cut out markers included, because the
        // new text brings its own, so repeated runs replace it and leave the text around it
        // untouched.
        if (a >= 0 && b > a) doc = doc[..a] + sb + doc[(b + End.Length)..];
        else
        {
            // A new section goes before the generated inventory, which stays last.
            int inv = doc.IndexOf("\n## Inventory", StringComparison.Ordinal);
            doc = inv >= 0 ? doc[..inv].TrimEnd() + "\n\n" + sb + "\n" + doc[inv..] : doc.TrimEnd() + "\n\n" + sb + "\n";
        }
        // Written as UTF-8 without a byte order mark.
        File.WriteAllText(stylePath, doc, new UTF8Encoding(false));
    }
}
