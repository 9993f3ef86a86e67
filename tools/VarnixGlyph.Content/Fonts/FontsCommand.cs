/*
 * Splits the wanted characters into a Thai and a non-Thai set, has a Python script cut one font
 * for each, and ships the pair only after checking both. Run drives the work: BuildFont leaves
 * each font in a fresh work folder and returns a report, whose missing characters are examined
 * first. The fonts are then loaded with the engine's own parser for CheckCoverage and the test of
 * the Thai marks. A failed check throws ContentBuildException before either font in assets is
 * overwritten.
 */
using System.Text;
using System.Text.Json;
using Varnix.Engine;

namespace VarnixGlyph.Content;

/// <summary>
/// `fonts`: builds assets/fonts/VarnixRounded-Bold.ttf (M PLUS Rounded 1c Bold: Latin, Cyrillic, kana, kanji of the
/// texts) and assets/fonts/VarnixThai-Bold.ttf (TLWG Waree Bold with its mark positioning), each cut down to the
/// characters the game draws, and puts the licences beside them.
/// </summary>
internal static class FontsCommand
{
    public const string RoundedFile = "VarnixRounded-Bold.ttf";
    public const string ThaiFile = "VarnixThai-Bold.ttf";

    private const string RoundedPackage = "@fontsource/m-plus-rounded-1c";
    private const string WareeDir = "/usr/share/fonts/truetype/tlwg";
    private const string WareeCopyright = "/usr/share/doc/fonts-tlwg-waree-ttf/copyright";

    public static int Run(string[] args)
    {
        var outDir = Path.Combine(ContentEnvironment.AssetsDir, "fonts");
        Directory.CreateDirectory(outDir);
        // This deletes what an earlier run left in the folder, so no old font can be picked up by
        // the checks.
        var work = ContentEnvironment.FreshWorkDir("fonts");

        var extra = FontCharacters.ExtraCharacters(
            ContentEnvironment.SourceFile("Fonts", "extra-chars.txt"),
            Path.Combine(ContentEnvironment.AssetsDir, "texts"));

        var rounded = new SortedSet<int>(FontCharacters.RoundedGroups.SelectMany(g => g.Codepoints));
        var thai = new SortedSet<int>(FontCharacters.ThaiGroups.SelectMany(g => g.Codepoints));
        // The Thai block U+0E00 to U+0E7F decides the font: U+0E01 goes to the Thai set, a kanji
        // to the rounded one. Characters already in a group are absorbed by the set.
        foreach (var c in extra) (FontCharacters.IsThai(c) ? thai : rounded).Add(c);

        var roundedInputs = RoundedInputs();
        // Built in the work folder; copied into assets only once every check below has passed.
        var roundedReport = BuildFont(work, "rounded", rounded, Path.Combine(work, RoundedFile), "Varnix Rounded", "", roundedInputs);
        var wareeBold = ContentEnvironment.RequireFile(Path.Combine(WareeDir, "Waree-Bold.ttf"), "Waree Bold (Debian fonts-thai-tlwg)");
        // The star reaches the script as a layout features option; the rounded font passes an
        // empty string, which leaves that option out.
        var thaiReport = BuildFont(work, "thai", thai, Path.Combine(work, ThaiFile), "Varnix Thai", "*", [wareeBold]);

        // Every character asked for must be in the font that was meant to hold it; a text character that no
        // shipped font draws would show as a box.
        var missing = new List<string>();
        // The script reports bare hex numbers, hence the added prefix. Both lists are joined
        // before throwing, so one run names the gaps of both fonts.
        missing.AddRange(roundedReport.Missing.Select(c => $"{RoundedFile}: U+{c}"));
        missing.AddRange(thaiReport.Missing.Select(c => $"{ThaiFile}: U+{c}"));
        if (missing.Count > 0)
            throw new ContentBuildException("characters that the sources lack:\n  " + string.Join("\n  ", missing));

        // The game reads the fonts through the engine's parser: check them with it as well.
        var roundedFont = Font.FromBytes(RoundedFile, File.ReadAllBytes(Path.Combine(work, RoundedFile)));
        var thaiFont = Font.FromBytes(ThaiFile, File.ReadAllBytes(Path.Combine(work, ThaiFile)));
        CheckCoverage(roundedFont, rounded);
        CheckCoverage(thaiFont, thai);
        // The renderer expects these marks to take no width of their own; one with an advance
        // would push the following letters along.
        var advancing = FontCharacters.ThaiMarks.Where(m => thaiFont.Metrics.AdvanceUnits(m) != 0)
            .Select(m => $"U+{m:X4} ({thaiFont.Metrics.AdvanceUnits(m)})").ToList();
        if (advancing.Count > 0)
            throw new ContentBuildException($"{ThaiFile}: Thai marks with a non-zero advance: {string.Join(", ", advancing)}");

        // What gets written is the data of the very Font objects that passed the checks.
        File.WriteAllBytes(Path.Combine(outDir, RoundedFile), roundedFont.Data);
        File.WriteAllBytes(Path.Combine(outDir, ThaiFile), thaiFont.Data);
        WriteLicences(outDir);

        foreach (var (file, report, font) in new[] { (RoundedFile, roundedReport, roundedFont), (ThaiFile, thaiReport, thaiFont) })
        {
            var len = new FileInfo(Path.Combine(outDir, file)).Length;
            Console.WriteLine($"fonts: {file}: {len:N0} bytes, {report.Glyphs} glyphs, {font.Metrics.Codepoints.Count()} characters " +
                              $"from {report.InputsUsed} source file(s); tables {string.Join(' ', report.Tables)}");
        }
        Console.WriteLine($"fonts: {extra.Count} characters from the extra list and the UI texts; " +
                          $"{FontCharacters.ThaiMarks.Count} Thai marks have advance 0");
        return 0;
    }

    /// <summary>The weight-700 WOFF2 files of M PLUS Rounded 1c: the named script files first, then the numbered kanji slices.</summary>
    private static List<string> RoundedInputs()
    {
        var dir = Path.Combine(ContentEnvironment.NpmPackage(RoundedPackage), "files");
        if (!Directory.Exists(dir))
            throw new ContentBuildException($"{RoundedPackage} not found in {dir}; run tools/content-sources.sh first");
        string[] scripts = ["latin", "latin-ext", "cyrillic", "cyrillic-ext", "vietnamese", "greek", "greek-ext", "hebrew", "japanese"];
        const string prefix = "m-plus-rounded-1c-", suffix = "-700-normal.woff2";
        // Cuts the varying middle out of each name: m-plus-rounded-1c-latin-ext-700-normal.woff2
        // gives latin-ext.
        var files = Directory.GetFiles(dir, prefix + "*" + suffix)
            .Select(f => (Path: f, Part: Path.GetFileName(f)[prefix.Length..^suffix.Length]))
            .ToList();
        // Named scripts rank by their place in the array, 0 to 8; a numbered slice follows at 9
        // plus its number, so slice 17 gets 26 and slice 2 comes before slice 10. Any other name
        // goes last, at 100009, sorted by name.
        int Rank(string part) => Array.IndexOf(scripts, part) is >= 0 and var i ? i : scripts.Length + (int.TryParse(part, out var n) ? n : 100000);
        var ordered = files.OrderBy(f => Rank(f.Part)).ThenBy(f => f.Part, StringComparer.Ordinal).Select(f => f.Path).ToList();
        if (ordered.Count == 0) throw new ContentBuildException($"no weight-700 WOFF2 files in {dir}");
        return ordered;
    }

    /// <summary>
    /// Figures read from the script's JSON output; Missing holds code points as hex text.
    /// </summary>
    private sealed record Report(int Glyphs, int InputsUsed, List<string> Missing, List<string> Tables);

    private static Report BuildFont(string work, string name, SortedSet<int> codepoints, string outPath, string family, string layoutFeatures, List<string> inputs)
    {
        var cpFile = Path.Combine(work, name + ".codepoints.txt");
        // The characters travel in a file, one hex number per line (0041 for A), which keeps a
        // list of thousands off the command line.
        File.WriteAllText(cpFile, string.Join('\n', codepoints.Select(c => c.ToString("X4"))) + "\n");
        var args = new List<string>
        {
            ContentEnvironment.SourceFile("Fonts", "fontbuild.py"),
            "--codepoints", cpFile, "--out", outPath, "--work", Path.Combine(work, name), "--family", family, "--style", "Bold",
        };
        if (layoutFeatures.Length > 0) args.Add("--layout-features=" + layoutFeatures);
        args.AddRange(inputs);
        // A non-zero exit throws inside Run, so reaching the next line means the script succeeded.
        // Its standard output must be nothing but one JSON object, or parsing fails.
        var (stdout, _) = ExternalTool.Run(ContentEnvironment.Python, args);
        using var doc = JsonDocument.Parse(stdout);
        var r = doc.RootElement;
        // The lists are copied out here because the JSON elements become invalid once the document
        // is disposed on return.
        return new Report(
            r.GetProperty("glyphs").GetInt32(),
            r.GetProperty("inputs_used").GetInt32(),
            r.GetProperty("missing").EnumerateArray().Select(x => x.GetString()!).ToList(),
            r.GetProperty("tables").EnumerateArray().Select(x => x.GetString()!).ToList());
    }

    /// <summary>
    /// Asks the engine's parser, independently of the script's own report. The plain space is
    /// exempt; other blanks, such as U+00A0, are still tested.
    /// </summary>
    private static void CheckCoverage(Font font, IEnumerable<int> codepoints)
    {
        var lacking = codepoints.Where(c => !font.HasGlyph(c) && c != 0x20).Select(c => $"U+{c:X4}").ToList();
        if (lacking.Count > 0)
            throw new ContentBuildException($"{font.Name}: the engine finds no glyph for {string.Join(", ", lacking)}");
    }

    private static void WriteLicences(string outDir)
    {
        var ofl = ContentEnvironment.RequireFile(Path.Combine(ContentEnvironment.NpmPackage(RoundedPackage), "LICENSE"), "the M PLUS Rounded 1c licence");
        var oflText = File.ReadAllText(ofl, Encoding.UTF8).Replace("\r\n", "\n");
        File.WriteAllText(Path.Combine(outDir, "LICENSE-OFL.txt"),
            "VarnixRounded-Bold.ttf is a subset of M PLUS Rounded 1c Bold, renamed \"Varnix Rounded\".\n\n" + oflText);

        var deb = File.ReadAllLines(ContentEnvironment.RequireFile(WareeCopyright, "the Waree copyright file (Debian fonts-tlwg-waree-ttf)"), Encoding.UTF8);
        File.WriteAllText(Path.Combine(outDir, "LICENSE-Waree.txt"),
            "VarnixThai-Bold.ttf is a subset of Waree Bold from the TLWG Thai fonts (fonts-tlwg), renamed \"Varnix Thai\".\n" +
            "Waree is derived from Bitstream Vera Sans; TLWG changes are in the public domain.\n\n" +
            DebianStanza(deb, "tlwg/Waree*.sfd"));
    }

    /// <summary>The copyright and licence text of one Files stanza of a Debian machine-readable copyright file.</summary>
    internal static string DebianStanza(string[] lines, string files)
    {
        int start = Array.FindIndex(lines, l => l.Trim() == "Files: " + files);
        if (start < 0) throw new ContentBuildException($"no 'Files: {files}' stanza in the Debian copyright file");
        var sb = new StringBuilder();
        // A blank line ends the stanza. Empty lines inside the licence text do not, since the
        // format writes them as a space and a dot.
        for (int i = start + 1; i < lines.Length && lines[i].Trim().Length > 0; i++)
        {
            var l = lines[i];
            if (l.StartsWith(' ')) sb.AppendLine(l.Trim() == "." ? "" : l[1..]);
            else sb.AppendLine(l);
        }
        return sb.ToString();
    }
}
