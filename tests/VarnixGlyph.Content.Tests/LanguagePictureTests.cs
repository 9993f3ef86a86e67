/*
 * Checks the pictures with lettering that exist once per language, from the shipped sets back to
 * the code that draws them. The language index ties everything together: it names the sprite set,
 * is part of each picture name and selects the text folder. One group of tests reads the committed
 * sets, another fits sample texts into boxes with the shipped fonts. The last test rebuilds three
 * languages and compares them byte for byte with the committed files, so a change to the texts,
 * fonts or drawing code can require the sets to be built again.
 */
using System.Globalization;
using SkiaSharp;
using VarnixGlyph.Kit;
using VarnixGlyph.Content.Art;

namespace VarnixGlyph.Content.Tests;

/// <summary>The language picture sets "0" … "16": what the screens ask for, lettering that fits, repeatable builds.</summary>
public class LanguagePictureTests
{
    /// <summary>The names the screens look up in the language map, as the game formats them with the language index.</summary>
    private static IEnumerable<string> NamesTheGameAsksFor(int n)
    {
        string[] single =
        [
            "game-finishtitle0-{0}", "game-finishtitle1-{0}", "game-pagefinish-{0}", "Game-bonus-{0}",
            "shop-best-{0}", "shop-most-{0}", "shop-special-{0}", "ADS-{0}-0", "ADS-{0}-1",
            "tejiatitle-{0}", "special-title-{0}", "shouye-play{0}-0", "game-guanFinish-{0}",
        ];
        foreach (var f in single) yield return string.Format(CultureInfo.InvariantCulture, f, n);
        for (int a = 1; a <= 6; a++) yield return string.Format(CultureInfo.InvariantCulture, "jiangli{0}-{1}", a, n);
    }

    public static TheoryData<int> Languages() => new(Enumerable.Range(0, LanguagePictures.LanguageCount));

    /// <summary>
    /// The position in this array is the language index, so its order must match the numbers of the
    /// sprite sets.
    /// </summary>
    private static readonly string[] Folders = LanguagePictures.LanguageFolders(Repo.Asset()).ToArray();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Language_set_holds_every_picture_the_screens_ask_for_each_inked_and_inside_its_frame(int n)
    {
        var set = ArtKitTests.LoadSet(n.ToString(CultureInfo.InvariantCulture));
        // Both sides are sorted, so the order in the atlas is free, but the lists must be equal:
        // an extra picture fails just as a missing one does.
        var expected = NamesTheGameAsksFor(n).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, set.Sprites.Select(s => s.Name).Order(StringComparer.Ordinal));

        // Through the game's own map, as initLangue fills it.
        var asset = new SpriteSetAsset(set.Sprites);
        asset.Init();
        Assert.All(expected, name => Assert.True(asset.nameSpriteDir.ContainsKey(name), $"{name} is not in the language map"));

        // The expected frame sizes come from the builder's own picture list, keyed by the name
        // each picture has in this language.
        var frames = LanguagePictures.Pictures.ToDictionary(p => p.NameFor(n), p => (p.W, p.H));
        foreach (var s in set.Sprites)
        {
            Assert.Equal(frames[s.Name], ((int)s.Region.Width, (int)s.Region.Height));
            // Clipped lettering or a shape cut by the frame would reach the edge.
            var ink = ArtKitTests.InkBounds(s.Texture, s.Region);
            Assert.True(ink is { } b && b.X >= 2 && b.Y >= 2 && b.XMax <= s.Region.Width - 2 && b.YMax <= s.Region.Height - 2,
                $"{s.Name} is empty or touches its frame: {ink}");
        }
    }

    [Fact]
    public void Every_language_has_a_text_for_every_picture_and_six_different_praise_words()
    {
        // Faults are collected over all languages and reported together, so one run shows every
        // text that needs work.
        var faults = new List<string>();
        for (int n = 0; n < Folders.Length; n++)
        {
            var texts = LanguagePictures.LoadTexts(Repo.Asset("Localization", Folders[n]));
            foreach (var p in LanguagePictures.Pictures)
                if (!texts.TryGetValue(p.Key, out var t) || string.IsNullOrWhiteSpace(t)) faults.Add($"{Folders[n]}: no \"{p.Key}\"");
            // Missing praise words become empty strings, so two missing ones count as a repeat.
            var praise = Enumerable.Range(1, 6).Select(k => texts.GetValueOrDefault($"Praise{k}", "")).ToList();
            if (praise.Distinct().Count() != 6) faults.Add($"{Folders[n]}: praise words repeat: {string.Join(" | ", praise)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Built from the shipped fonts and shared by the fitting, glyph and rebuild tests, so the
    /// lettering is measured with the fonts the builder uses.
    /// </summary>
    private static readonly Lettering Text = new(Repo.Asset("fonts"));

    public static TheoryData<string, string, int, int, int> FitCases() => new()
    {
        // what, text, box width, box height, lines expected
        { "short word at full letter height", "Go!", 600, 160, 1 },
        { "one long word shrinks to the width", "Donaudampfschifffahrtsgesellschaft!", 260, 90, 1 },
        { "two words too wide go on two lines", "Bestes Angebot", 230, 90, 2 },
        { "a no-break space never breaks", "Fantastique\u00a0!", 200, 90, 1 },
        { "Thai marks above and below stay inside", "คุ้มที่สุด!", 300, 90, 1 },
        { "Japanese with a full-width sign", "よくできました！", 300, 90, 1 },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Fitted_lettering_stays_inside_its_box_and_breaks_only_where_it_should(string what, string text, int w, int h, int lines)
    {
        // The box does not start at zero, so ink reported relative to the box instead of the
        // canvas would fail. A width of 600 gives the range 10 to 610.
        var box = new SKRect(10, 10, 10 + w, 10 + h);
        // The last argument is the largest letter height as a share of the box height: 0.55 of 160
        // px allows 88 px, 0.55 of 90 px allows 49.5 px.
        using var fit = FittedLettering.Fit(Text, text, box, 0.55f);
        Assert.Equal(lines, fit.Lines.Count);
        var ink = fit.Ink;
        // Half a pixel of tolerance on each side absorbs rounding in the measured outlines.
        Assert.True(ink.Left >= box.Left - 0.5f && ink.Right <= box.Right + 0.5f && ink.Top >= box.Top - 0.5f && ink.Bottom <= box.Bottom + 0.5f,
            $"{what}: ink {ink} leaves the box {box}");
        // Never larger than the letter height the box allows.
        Assert.True(fit.LetterHeight <= h * 0.55f + 0.01f, $"{what}: letters {fit.LetterHeight} px in a {h} px box");
    }

    [Fact]
    public void Words_of_one_frame_share_a_baseline_and_letter_height_unless_they_must_shrink()
    {
        var box = new SKRect(0, 0, 640, 170);
        // "Good!" is the reference for the others. In this box the letters may be up to 0.56 × 170
        // = 95.2 px high.
        using var good = FittedLettering.Fit(Text, "Good!", box, 0.56f);
        using var gap = FittedLettering.Fit(Text, "Égal!", box, 0.56f);
        using var japanese = FittedLettering.Fit(Text, "すごい！", box, 0.56f);
        using var longer = FittedLettering.Fit(Text, "Fantastycznie!", box, 0.56f);
        // An accent or a descender does not move the baseline; the script's reference letter has one height.
        Assert.Equal(good.Lines[0].Baseline, gap.Lines[0].Baseline, 0.01f);
        Assert.Equal(good.LetterHeight, japanese.LetterHeight, 0.01f);
        Assert.Equal(good.Lines[0].Baseline, japanese.Lines[0].Baseline, 0.01f);
        // Only a word too wide for the frame may be smaller, so the words of one frame look alike
        // wherever they fit.
        Assert.True(longer.LetterHeight < good.LetterHeight, "a word wider than the frame keeps full size");
        Assert.True(longer.Ink.Width <= box.Width + 0.5f);
    }

    [Fact]
    public void A_text_the_fonts_cannot_draw_or_a_missing_key_stops_the_build()
    {
        // The message must give the code point, because a character the fonts lack may not show in
        // the output either.
        var e = Assert.Throws<ContentBuildException>(() => FittedLettering.RequireGlyphs(Text, "Super 가!", "Test"));
        Assert.Contains("U+AC00", e.Message);
        // Must pass without an exception: a no-break space is accepted in a text.
        FittedLettering.RequireGlyphs(Text, "Génial\u00a0!", "French");
        // The euro sign is in the rounded font but not in the Thai one, which draws the whole Thai line.
        var thai = Assert.Throws<ContentBuildException>(() => FittedLettering.RequireGlyphs(Text, "ลดราคา 5€", "Thai"));
        Assert.Contains("U+20AC", thai.Message);

        var pic = LanguagePictures.Pictures[0];
        // A text of spaces counts as missing, so a blank picture is never built. The message names
        // both the key and the language, which together lead to the entry to fill in.
        var missing = Assert.Throws<ContentBuildException>(() => LanguagePictures.TextOf(pic, new Dictionary<string, string> { [pic.Key] = " " }, "German"));
        Assert.Contains(pic.Key, missing.Message);
        Assert.Contains("German", missing.Message);
    }

    [Fact]
    public void Building_a_language_twice_gives_the_same_bytes_as_the_committed_set()
    {
        // A fresh name for each run keeps parallel or aborted runs from meeting in one folder.
        var dir = Path.Combine(Path.GetTempPath(), $"varnix-langpics-{Guid.NewGuid():N}");
        try
        {
            // English, Thai (shaped) and Japanese; written twice into fresh folders and compared with the shipped set.
            foreach (int n in new[] { 0, 15, 16 })
            {
                string set = n.ToString(CultureInfo.InvariantCulture);
                // Texts are loaded once and used for both runs, so a difference between "a" and
                // "b" can only come from drawing or writing.
                var texts = LanguagePictures.LoadTexts(Repo.Asset("Localization", Folders[n]));
                foreach (var run in new[] { "a", "b" })
                {
                    var pics = LanguagePictures.Build(Text, n, texts, Folders[n]);
                    // The caller owns the bitmaps that Build returns. They are needed until the
                    // set is written and are released even if writing fails.
                    try { SpriteSetWriter.Write(Path.Combine(dir, run), set, pics); }
                    finally { foreach (var p in pics) p.Bitmap.Dispose(); }
                }
                foreach (var file in new[] { set + ".spriteset.json", set + ".png" })
                {
                    var a = File.ReadAllBytes(Path.Combine(dir, "a", file));
                    // The two comparisons answer different questions: this one whether the builder
                    // is repeatable, the next whether the committed files are up to date. Without
                    // the first, a failure of the second could be mere chance.
                    Assert.True(a.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "b", file))), $"{file} differs between two runs");
                    Assert.True(a.AsSpan().SequenceEqual(File.ReadAllBytes(Repo.Asset("Sprite", file))),
                        $"assets/Sprite/{file} is not what the builder draws now; run the langpics command");
                }
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}
