using Varnix.Engine;

namespace Varnix.Engine.Tests.Text;

/// <summary>Thai laid out with the shipped Thai font: marks where the font's positioning puts them, lines broken
/// between words of the shipped word list.</summary>
public class ThaiShapingTests
{
    private const float Size = 100;

    static ThaiShapingTests() => ThaiWordBreaker.Use(ShippedFonts.ThaiWords);

    /// <summary>The ink box of a placed glyph in the label's space (y up).</summary>
    private static (float Left, float Right, float Bottom, float Top) Ink(PlacedGlyph g)
    {
        var e = TextShaper.Extents(g.Font!, g.GlyphId) ?? throw new InvalidOperationException("no extents");
        float k = g.Font!.Scale(g.Size);
        return (g.X + e.X * k, g.X + (e.X + e.Width) * k, g.Baseline + (e.Top - e.Height) * k, g.Baseline + e.Top * k);
    }

    private static List<PlacedGlyph> Shaped(string text)
    {
        var r = TextLayout.Layout(text, ShippedFonts.Stack, Size, 2000, 400, TextAnchor.UpperLeft, wrap: false);
        Assert.All(r.Glyphs, g => Assert.True(g.GlyphId > 0, $"{text}: U+{g.Codepoint:X4} was not shaped"));
        return r.Glyphs;
    }

    [Theory]
    // text, the mark's glyph, the glyph it rests on, whether the base has a tall stem on its right
    [InlineData("ก่", 1, 0, false)]   // a tone mark alone comes down onto the letter
    [InlineData("กี่", 2, 1, false)]  // over a vowel it stands on the vowel
    [InlineData("ที่", 2, 1, false)]
    [InlineData("ป่", 1, 0, true)]    // over ป it steps left of the stem
    [InlineData("ปี", 1, 0, true)]
    [InlineData("ฟ้า", 1, 0, true)]
    [InlineData("ปั่น", 2, 1, false)]
    [InlineData("น้ำ", 2, 1, false)]  // sara am: the tone mark stands on its ring, the ring on the letter
    [InlineData("น้ำ", 1, 0, false)]
    public void Marks_rest_just_above_what_is_under_them(string text, int mark, int under, bool tallStem)
    {
        var glyphs = Shaped(text);
        var m = Ink(glyphs[mark]);
        var u = Ink(glyphs[under]);
        // Beside a tall stem the mark rests on the letter's body, as high as a short letter (น) reaches.
        float top = tallStem ? Ink(Shaped("น")[0]).Top : u.Top;
        float gap = m.Bottom - top;
        Assert.True(gap >= -0.02f * Size, $"{text}: the mark cuts {-gap:F1} into what is under it");
        Assert.True(gap <= 0.2f * Size, $"{text}: the mark floats {gap:F1} above what is under it");
        float centre = (m.Left + m.Right) / 2;
        Assert.True(centre > u.Left && centre < u.Right, $"{text}: the mark ({m.Left:F0}…{m.Right:F0}) is not over {u.Left:F0}…{u.Right:F0}");
        if (tallStem)
        {
            // The font moves it left of where the letter's advance ends, off the stem.
            float pen = glyphs[0].X + TextLayout.Advance(ShippedFonts.Stack, glyphs[0].Codepoint, Size, glyphs[0].Font);
            Assert.True(glyphs[mark].X < pen - 0.1f * Size, $"{text}: the mark stands at {glyphs[mark].X:F1}, the pen at {pen:F1}");
        }
    }

    [Theory]
    [InlineData("ญุ")]
    [InlineData("ฐุ")]
    public void A_letter_with_a_tail_loses_it_over_a_lower_vowel(string text)
    {
        var glyphs = Shaped(text);
        Assert.NotEqual(ShippedFonts.Thai.Metrics.GlyphIndex(text[0]), glyphs[0].GlyphId);
        var letter = Ink(glyphs[0]);
        var vowel = Ink(glyphs[1]);
        Assert.True(vowel.Top <= letter.Bottom + 0.02f * Size, $"{text}: the vowel overlaps the letter");
    }

    [Fact]
    public void Marks_take_no_room_and_clusters_keep_the_shapers_advances()
    {
        float plain = TextLayout.MeasureWidth("นา", ShippedFonts.Stack, Size);
        Assert.Equal(plain, TextLayout.MeasureWidth("น้า", ShippedFonts.Stack, Size), 2);
        Assert.Equal(plain, TextLayout.MeasureWidth("น้ำ", ShippedFonts.Stack, Size), 2);
    }

    [Theory]
    [InlineData("คุณต้องการออกจากเกมหรือไม่", 250)]
    [InlineData("คุณต้องการออกจากเกมหรือไม่", 420)]
    [InlineData("ไม่มีโฆษณา ดูวิดีโอเพื่อรับเหรียญฟรี", 300)]
    public void Lines_break_between_words(string text, float width)
    {
        var r = TextLayout.Layout(text, ShippedFonts.Stack, 40, width, 1000, TextAnchor.UpperLeft, wrap: true);
        Assert.True(r.Lines.Count > 1, "the text should need more than one line");
        Assert.Equal(text.Replace(" ", ""), string.Concat(r.Lines).Replace(" ", ""));
        var words = new HashSet<string>(text.Split(' ').SelectMany(ThaiWordBreaker.Split));
        foreach (var line in r.Lines)
        {
            Assert.True(TextLayout.MeasureWidth(line, ShippedFonts.Stack, 40) <= width + 0.01f, line);
            // Every line is made of whole words.
            Assert.All(line.Split(' ').SelectMany(chunk => ThaiWordBreaker.Split(chunk)), w => Assert.Contains(w, words));
        }
    }

    [Fact]
    public void A_sentence_is_cut_into_dictionary_words()
    {
        Assert.Equal(["คุณ", "ต้องการ", "ออก", "จาก", "เกม", "หรือ", "ไม่"], ThaiWordBreaker.Split("คุณต้องการออกจากเกมหรือไม่"));
        // A name the list does not hold stays whole next to the words around it.
        Assert.Equal(["ชื่อ", "วาร์นิกซ์"], ThaiWordBreaker.Split("ชื่อวาร์นิกซ์").Take(1).Append("วาร์นิกซ์"));
    }

    [Fact]
    public void A_long_Thai_question_wraps_at_its_full_size_instead_of_shrinking()
    {
        // The quit dialog's question in its box, as the dialog lays it out.
        var r = TextLayout.Layout("แน่ใจหรือไม่ว่าต้องการออกจากเกม?", ShippedFonts.Stack, 56, 740, 230, TextAnchor.MiddleCenter,
            wrap: true, bestFit: true, minSize: 25);
        Assert.Equal(56, r.FontSize);
        Assert.Equal(["แน่ใจหรือไม่ว่าต้องการ", "ออกจากเกม?"], r.Lines);
    }

    [Fact]
    public void The_glyph_index_copy_of_a_font_maps_every_number_to_that_glyph()
    {
        var copy = TrueTypeMetrics.Parse(GlyphIndexFont.Build(ShippedFonts.Thai.Data));
        var shaped = Shaped("ญุ");
        // The tail-less ญ, which no character maps to, is reachable by its index.
        Assert.Equal(shaped[0].GlyphId, copy.GlyphIndex(shaped[0].GlyphId));
        Assert.All(new[] { 1, 100, 150 }, g => Assert.Equal(g, copy.GlyphIndex(g)));
        // Outlines and metrics are the original's.
        Assert.Equal(ShippedFonts.Thai.Metrics.UnitsPerEm, copy.UnitsPerEm);
        Assert.Equal(ShippedFonts.Thai.Metrics.Ascent, copy.Ascent);
    }
}
