/*
 * Checks the artwork for the level pictures: the shipped atlas, the lexicons that point into it
 * and the rules that form its names. A lexicon maps a word of one language to an artwork key, and
 * that key must be the name of a sprite in the atlas. The two naming theories need no files; they
 * pin how an emoji becomes a key and how a description becomes a file name. In a key the joiner
 * between two emoji is kept and only the variation selector is dropped.
 */
using Varnix.Engine;
using VarnixGlyph.Content.Pictures;
using vexel.model;

namespace VarnixGlyph.Content.Tests;

public class LevelArtTests
{
    /// <summary>
    /// Loads the atlas anew on each call. A missing atlas stops the test here instead of leaving a
    /// null for later.
    /// </summary>
    private static SpriteSet ShippedAtlas() =>
        new ResourceStore(Repo.Asset()).Load<SpriteSet>(LevelPictures.ArtPath) ?? throw new InvalidOperationException("no shipped artwork atlas");

    [Fact]
    public void Every_artwork_a_lexicon_names_is_in_the_atlas()
    {
        var names = ShippedAtlas().Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        int words = 0;
        foreach (var code in LevelProvider.LevelCodes)
        {
            var file = Repo.Asset("vexel", "level", code, "picture_lexicon.json");
            Assert.True(File.Exists(file), $"{code} has no picture lexicon");
            var lexicon = LevelPictureLexicon.Parse(code, File.ReadAllText(file));
            Assert.NotEmpty(lexicon.Words);
            foreach (var (word, art) in lexicon.Words)
            {
                Assert.True(names.Contains(art), $"{code}: '{word}' names {art}, which is not in the atlas");
                // Lexicon words must already be in the upper case of the key glyphs. The check
                // uses the project's own Upper, so special letters follow the same rule as the
                // keys.
                Assert.Equal(VarnixGlyph.Content.Levels.KeyGlyphs.Upper(word), word);
                words++;
            }
        }
        // A lower bound for all languages together, so lexicons that shrank to a few words would
        // not pass unnoticed.
        Assert.True(words > 1000, $"only {words} picture words in all languages");
    }

    [Fact]
    public void Atlas_pictures_are_160_pixels_inside_the_atlas_and_not_blank()
    {
        var set = ShippedAtlas();
        Assert.Equal(set.Sprites.Count, set.Sprites.Select(s => s.Name).Distinct().Count());
        foreach (var s in set.Sprites)
        {
            Assert.Equal((160f, 160f), (s.Width, s.Height));
            Assert.True(s.Region.X + s.Region.Width <= s.Texture.Width && s.Region.Y + s.Region.Height <= s.Texture.Height, s.Name);
            // A drawing covers a good part of its cell (a failed rasterisation leaves it clear).
            int opaque = 0;
            // The size was checked just above, so the loops can use 160 for both sides. Only
            // pixels more than half opaque are counted.
            for (int y = (int)s.Region.Y; y < s.Region.Y + 160; y++)
                for (int x = (int)s.Region.X; x < s.Region.X + 160; x++)
                    if (s.Texture.Pixels[(y * s.Texture.Width + x) * 4 + 3] > 128) opaque++;
            // The limit is 160 × 160 / 20 = 1280 pixels, a twentieth of the cell, so thin drawings
            // still pass.
            Assert.True(opaque > 160 * 160 / 20, $"{s.Name} covers only {opaque} pixels");
        }
    }

    // CLDR text → atlas key or Fluent file name
    [Theory]
    [InlineData("\u2600\uFE0F", "2600")]                   // sun: no variation selector in the key
    [InlineData("🐈", "1f408")]
    [InlineData("🐈\u200D⬛", "1f408-200d-2b1b")]
    public void Keys_are_code_points_without_variation_selectors(string emoji, string key) =>
        Assert.Equal(key, PictureNames.KeyOf(emoji));

    /// <summary>
    /// Names are put in lower case with hyphens for spaces. Brackets and apostrophes vanish without
    /// leaving a hyphen ("womans-boot"), and accented letters lose their accent.
    /// </summary>
    [Theory]
    [InlineData("A button (blood type)", "a-button-blood-type")]
    [InlineData("woman’s boot", "womans-boot")]
    [InlineData("piñata", "pinata")]
    [InlineData("fork and knife with plate", "fork-and-knife-with-plate")]
    [InlineData("Statue of Liberty", "statue-of-liberty")]
    public void Names_become_the_artwork_file_names(string name, string slug) =>
        Assert.Equal(slug, PictureNames.Slug(name));
}
