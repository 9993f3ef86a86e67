/*
 * Checks line breaking, Thai mark placement and best fit in the text layout, without any font
 * loaded. Most expectations are relations between measured widths, not fixed glyph sizes, so they
 * hold for whatever widths an empty font stack yields. The layout calls take the text, fonts,
 * size, box width and height, and anchor, and return lines and placed glyphs.
 */
using Varnix.Engine;

namespace Varnix.Engine.Tests.Core;

public class TextLayoutTests
{
    /// <summary>
    /// Empty on purpose, so the results do not depend on the fonts of the machine.
    /// </summary>
    private static readonly FontStack NoFonts = new();

    [Theory]
    [InlineData("one two three four five six", 200f, 4)]
    [InlineData("short", 1000f, 1)]
    [InlineData("line\nbreak", 1000f, 2)]
    [InlineData("ひらがなのぶんしょうです", 100f, 3)]
    public void Wrapping_breaks_at_spaces_or_between_kana(string text, float width, int lines)
    {
        var r = TextLayout.Layout(text, NoFonts, 40, width, 1000, TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(lines, r.Lines.Count);
        // Each line is measured again by itself, with a small allowance for float rounding. The
        // kana row has no spaces, so its three lines can only come from breaks between characters.
        Assert.All(r.Lines, l => Assert.True(TextLayout.MeasureWidth(l, NoFonts, 40) <= width + 0.01f, l));
    }

    [Fact]
    public void Thai_marks_take_no_width_and_never_start_a_line()
    {
        // น้ำ: consonant, tone mark, vowel; the mark must sit on the consonant.
        float plain = TextLayout.MeasureWidth("นา", NoFonts, 40);
        float marked = TextLayout.MeasureWidth("น้า", NoFonts, 40);
        Assert.Equal(plain, marked, 3);
        var r = TextLayout.Layout("น้ำน้ำน้ำน้ำ", NoFonts, 40, 50, 1000, TextAnchor.UpperLeft, wrap: true);
        // The narrow box forces breaks inside a text without spaces, where a wrong break would
        // leave a mark at the start of a line.
        Assert.All(r.Lines, l => Assert.False(TextLayout.IsMark(char.ConvertToUtf32(l, 0)), l));
    }

    [Fact]
    public void A_mark_alone_sits_on_an_unseen_base_as_wide_as_a_letter()
    {
        float letter = TextLayout.MeasureWidth("อ", NoFonts, 40);
        Assert.Equal(letter, TextLayout.MeasureWidth("์", NoFonts, 40), 3);
        var r = TextLayout.Layout("์", NoFonts, 40, 200, 200, TextAnchor.MiddleCenter, wrap: false);
        var glyph = Assert.Single(r.Glyphs);
        // The centred line runs from minus half a letter to plus half a letter, so the mark starts
        // at the right end of its unseen base.
        Assert.Equal(letter / 2, glyph.X, 3);
        // After a letter the mark keeps taking no room.
        Assert.Equal(letter, TextLayout.MeasureWidth("อ์", NoFonts, 40), 3);
    }

    [Theory]
    [InlineData("ปี", true)]
    [InlineData("ฟ้", true)]
    [InlineData("ฝั่", true)]
    [InlineData("นี", false)]
    [InlineData("ปุ", false)] // below the letter there is no stem to avoid
    public void Marks_above_a_tall_consonant_move_off_its_stem(string cluster, bool shifted)
    {
        var r = TextLayout.Layout(cluster, NoFonts, 40, 1000, 200, TextAnchor.UpperLeft, wrap: false);
        var consonant = r.Glyphs[0];
        foreach (var mark in r.Glyphs.Skip(1))
        {
            // Marks take no advance, so unshifted they start where the consonant's advance ends.
            float expected = consonant.X + TextLayout.Advance(NoFonts, consonant.Codepoint, 40, null);
            // A shifted mark must start more than one unit left of the pen, so rounding alone
            // cannot pass for a shift.
            if (shifted) Assert.True(mark.X < expected - 1, $"{cluster}: mark at {mark.X}, pen at {expected}");
            else Assert.Equal(expected, mark.X, 3);
        }
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        // Wrapping is off, so only a smaller font can bring the text into the 300 by 60 box. The
        // size may fall from 100 down to 10.
        var r = TextLayout.Layout("A rather long title", NoFonts, 100, 300, 60, TextAnchor.MiddleCenter, wrap: false, bestFit: true, minSize: 10);
        Assert.True(r.FontSize < 100);
        Assert.False(r.Overflows);
        Assert.True(r.Width <= 300);
    }
}
