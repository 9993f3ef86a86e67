/*
 * Loads the two committed fonts once through Font.FromBytes and checks them against the character
 * lists in FontCharacters. The key map tests look only at those lists, while the others ask the
 * loaded fonts for glyphs, advances and vertical metrics.
 */
using Varnix.Engine;

namespace VarnixGlyph.Content.Tests;

/// <summary>The committed fonts, read the way the game reads them.</summary>
public class ShippedFontTests
{
    private static readonly Dictionary<string, Font> Fonts = new[] { FontsCommand.RoundedFile, FontsCommand.ThaiFile }
        .ToDictionary(f => f, f => Font.FromBytes(f, File.ReadAllBytes(Repo.Asset("fonts", f))));

    /// <summary>
    /// The cases pin the edges of each script's run, so an insertion or removal shifts a later one.
    /// Thai, for example, fills 109 to 166 with U+0E01 to U+0E3A (58 characters) and resumes at 167
    /// with U+0E40, skipping the code points between.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "À")]
    [InlineData(27, "Á")]
    [InlineData(54, "ß")]
    [InlineData(61, "Ĳ")]
    [InlineData(76, "ẞ")]
    [InlineData(77, "Б")]
    [InlineData(108, "Ё")]
    [InlineData(109, "ก")]
    [InlineData(166, "\u0E3A")]
    [InlineData(167, "เ")]
    [InlineData(181, "\u0E4E")]
    [InlineData(182, "あ")]
    [InlineData(256, "ん")]
    [InlineData(257, "Й")]
    public void Key_map_has_the_glyph_at_its_position(int index, string glyph)
    {
        Assert.Equal(258, FontCharacters.KeyGlyphs.Count);
        Assert.Equal(glyph, FontCharacters.KeyGlyphs[index]);
    }

    [Fact]
    public void Key_map_glyphs_are_single_distinct_characters()
    {
        // Runes count whole code points, so a surrogate pair passes as one character while a
        // letter with a separate combining mark fails.
        Assert.All(FontCharacters.KeyGlyphs, g => Assert.Single(g.EnumerateRunes()));
        Assert.Equal(FontCharacters.KeyGlyphs.Count, FontCharacters.KeyGlyphs.Distinct().Count());
    }

    /// <summary>
    /// Only names are passed on, which makes each group its own test case; the test looks the code
    /// points up again.
    /// </summary>
    public static TheoryData<string, string> Groups()
    {
        var data = new TheoryData<string, string>();
        foreach (var g in FontCharacters.RoundedGroups) data.Add(FontsCommand.RoundedFile, g.Name);
        foreach (var g in FontCharacters.ThaiGroups) data.Add(FontsCommand.ThaiFile, g.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void Shipped_font_covers_every_character_of_the_group(string file, string group)
    {
        var groups = file == FontsCommand.RoundedFile ? FontCharacters.RoundedGroups : FontCharacters.ThaiGroups;
        var codepoints = groups.Single(g => g.Name == group).Codepoints;
        Assert.NotEmpty(codepoints);
        var lacking = codepoints.Where(c => !Fonts[file].HasGlyph(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(lacking.Count == 0, $"{file} lacks {group}: {string.Join(' ', lacking)}");
    }

    [Fact]
    public void Thai_marks_have_no_advance_and_thai_letters_do()
    {
        var thai = Fonts[FontsCommand.ThaiFile];
        // A mark is drawn over the letter before it, so any advance would push the following text
        // aside.
        var advancingMarks = FontCharacters.ThaiMarks.Where(m => thai.Metrics.AdvanceUnits(m) != 0).Select(m => $"U+{m:X4}");
        Assert.Empty(advancingMarks);
        int[] letters = [0x0E01, 0x0E1A, 0x0E2E, 0x0E30, 0x0E32, 0x0E40, 0x0E50, '1'];
        Assert.All(letters, c => Assert.True(thai.Metrics.AdvanceUnits(c) > 0, $"U+{c:X4} has no advance"));
    }

    [Fact]
    public void Fonts_have_usable_vertical_metrics()
    {
        foreach (var f in Fonts.Values)
        {
            Assert.True(f.Metrics.Ascent > 0 && f.Metrics.Descent < 0, f.Name);
            // At size 100 this keeps the line height between one and two times the font size.
            Assert.InRange(f.LineHeight(100), 100f, 200f);
        }
    }
}
