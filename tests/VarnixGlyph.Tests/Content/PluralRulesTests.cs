/*
 * Checks which plural category a count gets in each language and how the text service uses that
 * category to choose a localized string. The first test calls PluralRules directly, the second
 * compares its language list with the shipped configuration, and the last goes through a service
 * built on temporary text tables.
 */
using Language;

namespace VarnixGlyph.Tests.Content;

public class PluralRulesTests
{
    /// <summary>
    /// The numbers sit where the rules part. In Russian 21 is "one" but 11 is "many", so the last
    /// two digits matter as well as the last; in Polish 21 is already "many".
    /// </summary>
    [Theory]
    [InlineData("Russian", "1:one 21:one 101:one 2:few 4:few 22:few 34:few 0:many 5:many 11:many 12:many 14:many 25:many 111:many 112:many")]
    [InlineData("Poland", "1:one 2:few 4:few 22:few 104:few 0:many 5:many 12:many 13:many 21:many 25:many 112:many")]
    [InlineData("Czech", "1:one 2:few 4:few 0:other 5:other 21:other 22:other")]
    [InlineData("French", "0:one 1:one 2:other 100:other 1000000:many")]
    [InlineData("Portugal", "0:one 1:one 2:other")]
    [InlineData("Spain", "1:one 0:other 2:other 2000000:many")]
    [InlineData("English", "1:one 0:other 2:other 21:other")]
    [InlineData("Japanese", "0:other 1:other 2:other")]
    [InlineData("Thai", "1:other 5:other")]
    public void Counts_fall_into_the_CLDR_categories(string language, string cases)
    {
        foreach (var c in cases.Split(' '))
        {
            // A case such as "21:one" splits at the colon into the count 21 and the category
            // "one".
            var (n, category) = (long.Parse(c.Split(':')[0]), c.Split(':')[1]);
            Assert.True(category == PluralRules.Category(language, n), $"{language} {n}: {PluralRules.Category(language, n)}, expected {category}");
        }
    }

    [Fact]
    public void Every_UI_language_has_a_rule()
    {
        // "Default" names the fallback, not a language, so it is left out. Both sides are sorted,
        // so a language missing on either side fails but file order does not matter.
        var names = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedPacksFactAttribute.Root, "assets", "LocalizationConfig.json")))
            .RootElement.EnumerateObject().Where(p => p.Name != "Default").Select(p => p.Name).Order();
        Assert.Equal(names, PluralRules.Languages.Order());
    }

    [Fact]
    public void A_count_text_takes_its_category_form_then_other_then_the_plain_key()
    {
        using var t = new TextTables()
            .Write("LocalizationConfig.json", """{ "Russian": "Russian", "English": "English", "Default": "Russian" }""")
            .Write("Localization/Russian/Common.json", """{ "Coins": "Монеты: {0}", "Coins.one": "{0} монета", "Coins.few": "{0} монеты", "Coins.many": "{0} монет", "Gift": "Подарок: {0}", "Key.one": "{0}: ещё {1} раз", "Key.few": "{0}: ещё {1} раза", "Key.many": "{0}: ещё {1} раз" }""")
            .Write("Localization/English/Common.json", """{ "Coins": "{0} Coins", "Coins.one": "{0} Coin", "Coins.other": "{0} Coins" }""");
        var s = t.Service();
        // In Russian 3 picks "Coins.few" and 21 picks "Coins.one" again. "Gift" has no category
        // forms, so 7 falls back to the plain key.
        Assert.Equal(["1 монета", "3 монеты", "5 монет", "21 монета", "Подарок: 7"],
            new[] { s.GetCountText("Coins", 1), s.GetCountText("Coins", 3), s.GetCountText("Coins", 5), s.GetCountText("Coins", 21), s.GetCountText("Gift", 7) });
        // A text with a letter and a count: the form follows the count wherever its placeholder stands.
        Assert.Equal(["А: ещё 2 раза", "А: ещё 5 раз"], new[] { s.GetCountText("Key", 2, "", "А", 2), s.GetCountText("Key", 5, "", "А", 5) });
        // The same service must switch tables when its language changes. English 0 takes
        // "Coins.other", and the unknown key uses the fallback text, which is formatted too:
        // "{{9}}" comes out as "{9}".
        s.Language = new LanguageInfo("English");
        Assert.Equal(["1 Coin", "0 Coins", "{9} missing"], new[] { s.GetCountText("Coins", 1), s.GetCountText("Coins", 0), s.GetCountText("Nope", 9, "{{9}} missing") });
    }
}
