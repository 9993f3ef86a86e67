/*
 * Pins how Thai phrases are cut into dictionary words and how EDICT lines become a map from a
 * written form to its hiragana reading. Both run on small in-memory data, so each expected value
 * can be traced by hand.
 */
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Tests.Content;

public class ScriptWordsTests
{
    private static readonly HashSet<string> ThaiDictionary = new() { "ไป", "ไหน", "มา", "ไม่", "รู้", "ไม่รู้", "กิน", "ข้าว" };

    /// <summary>
    /// The 6 passed to Segment equals the length in chars of "ไม่รู้", the longest entry in the
    /// dictionary above.
    /// </summary>
    [Theory]
    [InlineData("ไปไหนมา", new[] { "ไป", "ไหน", "มา" })]
    [InlineData("ไม่รู้", new[] { "ไม่รู้" })]             // the longer dictionary word wins over two pieces
    [InlineData("กินข้าวxมา", new[] { "กิน", "ข้าว", "มา" })] // unknown characters are skipped, not glued to words
    [InlineData("กิน ข้าว", new[] { "กิน", "ข้าว" })]
    public void Thai_phrases_are_cut_into_dictionary_words(string phrase, string[] expected)
    {
        Assert.Equal(expected, ThaiWords.Segment(phrase, ThaiDictionary, 6));
    }

    /// <summary>
    /// The space separates two chunks. In the second, x is covered by no word, so with wholeOnly
    /// both "กิน" and "ข้าว" are dropped although each is in the dictionary.
    /// </summary>
    [Fact]
    public void A_chunk_with_uncovered_characters_counts_for_none_of_its_pieces()
    {
        Assert.Equal(new[] { "ไป", "มา" }, ThaiWords.Segment("ไปมา กินxข้าว", ThaiDictionary, 6, wholeOnly: true));
    }

    [Fact]
    public void Edict_common_entries_give_hiragana_readings()
    {
        var map = JapaneseWords.ParseEdict(new[]
        {
            "今日 [きょう;こんにち] /(n-adv,n-t) today/this day/(P)/",
            "友達(P);友だち [ともだち] /(n) friend/companion/(P)/",
            "ありがとう /(int) (uk) thank you/(P)/",
            "蟷螂 [かまきり] /(n) (uk) praying mantis/",           // not common
            "ながら /(prt) while/(P)/",                            // a particle
        });
        // The first of the two readings is the one kept for the kanji form.
        Assert.Equal("きょう", map["今日"]);
        Assert.Equal("ともだち", map["友達"]);
        Assert.Equal("ともだち", map["友だち"]);
        // A kana reading is also a key that maps to itself, even when it is not the first reading.
        Assert.Equal("こんにち", map["こんにち"]);
        Assert.Equal("ありがとう", map["ありがとう"]);
        Assert.False(map.ContainsKey("蟷螂"));
        Assert.False(map.ContainsKey("ながら"));
    }
}
