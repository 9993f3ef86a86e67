/*
 * Checks how pictures are named and found: the glyph order in KEY_MAP, the keys
 * SpriteSetAsset.Init gives its dictionary, the grouping of level pictures, and the error for an
 * unknown name. The glyph order matters to Init, because the number in a key picture's name is a
 * position in that map.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

public class MySpriteTests
{
    private static Sprite Pic(string name) => new(Texture2D.WhitePixel, new Rect(0, 0, 1, 1), name);

    [Fact]
    public void Key_map_holds_258_glyphs_in_the_shipped_order()
    {
        var g = SpriteSetAsset.KEY_MAP.Split(' ');
        Assert.Equal(258, g.Length);
        // Glyphs serve as dictionary keys, so a repeated one would make two pictures compete for
        // one entry.
        Assert.Equal(258, g.Distinct().Count());
        Assert.Equal(("A", "Z", "À", "ẞ", "Б", "Ё"), (g[0], g[25], g[26], g[76], g[77], g[108]));
        // Thai fills two unbroken runs: 109 to 166 holds the 58 code points 0E01 to 0E3A, and 167
        // to 181 the 15 from 0E40 to 0E4E.
        Assert.Equal(("\u0E01", "\u0E3A", "\u0E40", "\u0E4E"), (g[109], g[166], g[167], g[181]));
        Assert.Equal(("あ", "ん", "Й"), (g[182], g[256], g[257]));
    }

    [Fact]
    public void Key_sets_are_stored_by_glyph_and_other_sets_by_name()
    {
        var keys = new SpriteSetAsset(new[] { Pic("name_for_key_0"), Pic("name_for_key_27"), Pic("name_for_key_256") });
        keys.Init();
        // The number after the prefix indexes KEY_MAP: 0 is A, 27 is Á (À is 26), and 256 is ん.
        Assert.Equal(new HashSet<string> { "A", "Á", "ん" }, keys.nameSpriteDir.Keys.ToHashSet());
        Assert.Same(keys.list[1], keys.nameSpriteDir["Á"]);

        // A set whose first picture lacks the key prefix is stored by picture names, even if later ones have it.
        var named = new SpriteSetAsset(new[] { Pic("LEVEL 1"), Pic("name_for_key_3") });
        named.Init();
        Assert.True(named.nameSpriteDir.ContainsKey("LEVEL 1"));
        Assert.True(named.nameSpriteDir.ContainsKey("name_for_key_3"));
    }

    [Theory]
    [InlineData(0, 0, "LEVEL 1")]
    [InlineData(14, 0, "LEVEL 15")]
    [InlineData(15, 1, "LEVEL 16")]
    [InlineData(449, 29, "LEVEL 450")]
    public void Level_pictures_come_in_groups_of_fifteen(int levelIndex, int group, string name)
    {
        // The group is the index divided by 15 without remainder, and the name counts from one:
        // index 15 gives group 1 and LEVEL 16.
        Assert.Equal((group, name), MySprite.LevelPicture(levelIndex));
    }

    [Fact]
    public void Looking_up_a_missing_picture_is_an_error()
    {
        // The dictionary is static, so it is emptied first to keep entries from other tests out of
        // the lookup.
        MySprite.ScenSpritedir.Clear();
        var e = Assert.Throws<KeyNotFoundException>(() => MySprite.GetScenSprite("nope"));
        Assert.Contains("nope", e.Message);
    }
}
