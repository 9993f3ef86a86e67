/*
 * Checks how LevelProvider turns a level pack on disk, or raw texts handed to LoadData, into
 * levels joined with their bonus and special words. xUnit builds a new instance for each case, so
 * the constructor gives every case its own temporary folder and puts the fixture's password and
 * key into the static LevelPackSecrets before the body runs. The disk tests write a pack through
 * PackFixture and then open a provider on its root, while the LoadData tests skip the files and
 * pass encrypted strings directly.
 */
using System.Collections;
using Varnix.Engine;
using vexel.model;
using vexel.utils;

namespace VarnixGlyph.Tests.Content;

public class LevelProviderTests : IDisposable
{
    private readonly PackFixture pack = new();

    public LevelProviderTests()
    {
        // The secrets are static and one test blanks them, so they have to be set again for each
        // case.
        LevelPackSecrets.ArchivePassword = PackFixture.Password;
        LevelPackSecrets.WordListCipherKey = PackFixture.Key;
    }

    public void Dispose() => pack.Dispose();

    /// <summary>
    /// The first word of each array becomes the level's letter set, so these are the levels CAT,
    /// DOG and KITTEN at indexes 0, 1 and 2. Many asserts below count on exactly three.
    /// </summary>
    private static readonly string Three = PackFixture.LevelsJson(
        new[] { "CAT", "ACT" }, new[] { "DOG", "GOD" }, new[] { "KITTEN", "KIT", "TEN" });

    [Fact]
    public void PreLoad_reads_the_entry_of_its_language_and_joins_the_word_lists()
    {
        // German pack placed after another language's entry: the reader has to skip that one.
        pack.Write("de", Three, "1-ACT;TAC\n\r\n2-\n", "1-cAT\r\n2-dOG\r\n3-KITten", otherCode: "en");
        // The number picks the language: 1 loads "de" here, and the other tests use 0 for "en" and
        // 13 for "fi".
        var provider = new LevelProvider(1, new ResourceStore(pack.Root));

        Assert.Equal("de_levels.txt", provider.GetLevelFilePath());
        Assert.Equal("vexel/level/de/bonus_words", provider.GetBonusWordFilePath());
        Assert.Equal("vexel/level/de/special_words", provider.GetSpecialWordFilePath());
        Assert.Equal(3, provider.GetTotalLevelCount());

        // GetLevel counts from zero while the word-list lines start at 1, so index 2 is the level
        // of line "3-KITten".
        var last = provider.GetLevel(2)!;
        Assert.Equal("KITTEN", last.levelBean.words);
        Assert.Equal(new[] { "KITTEN", "KIT", "TEN" }, last.levelBean.PuzzleItems.Select(p => p.puzzle));
        Assert.Equal("KITten", last.specialWord);
        Assert.Empty(last.bonusWords);
        // The blank line and the '\r' in the bonus text leave no trace in the words, and "2-"
        // gives an empty list, not null.
        Assert.Equal(new[] { "ACT", "TAC" }, provider.GetLevel(0)!.bonusWords);
        Assert.Empty(provider.GetLevel(1)!.bonusWords);
        // One past the end gives null, but a negative index throws, so a caller can probe for the
        // end without a try block.
        Assert.Null(provider.GetLevel(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => provider.GetLevel(-1));
    }

    [Fact]
    public void Secrets_come_from_the_settings_text()
    {
        pack.Write("fi", Three, "1-A", "1-CAT");
        // Blanking what the constructor set proves that the values used for the load came out of
        // the JSON. The extra "other" property shows that unrelated settings are tolerated.
        LevelPackSecrets.ArchivePassword = "";
        LevelPackSecrets.WordListCipherKey = "";
        LevelPackSecrets.FromSettingsJson(
            $"{{\"other\": 1, \"levelArchivePassword\": \"{PackFixture.Password}\", \"wordListCipherKey\": \"{PackFixture.Key}\"}}");
        Assert.Equal(3, new LevelProvider(13, new ResourceStore(pack.Root)).GetTotalLevelCount());
    }

    [Fact]
    public void A_missing_word_list_is_an_error()
    {
        pack.Write("en", Three, "1-A", "1-CAT");
        // Only the special list goes; the archive and the bonus list stay readable, so the
        // exception can be blamed on this one file.
        File.Delete(Path.Combine(pack.Root, "vexel", "level", "en", "special_words.txt"));
        Assert.Throws<FileNotFoundException>(() => new LevelProvider(0, new ResourceStore(pack.Root)).PreLoad());
    }

    [Fact]
    public void Stepwise_load_finishes_over_frames_with_the_same_levels()
    {
        pack.Write("en", Three, "1-ACT\n2-GOD", "1-CAT\n2-DOG\n3-KITTEN");
        using var host = new HeadlessHost(new ResourceStore(pack.Root));
        var runner = new Node("loader");
        host.World.Scenes.DontDestroyOnLoad(runner);
        var component = runner.AddComponent(new Runner());
        // No store is passed here, unlike in the other tests; the host above was built with the
        // one that points at this pack.
        var provider = new LevelProvider(0);

        var routine = component.StartRoutine(provider.PreLoadWithIEnumerator());
        // The list must exist as soon as the routine has started, before any frame has run.
        Assert.NotNull(provider.levelList);
        // The reads and the parsing run on pool threads: wait on the wall clock, frame by frame.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // The 20-second limit turns a stuck load into a failed assert instead of a hung run, and
        // the short sleep leaves time to the pool threads between frames.
        while (!routine.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20)) { host.Frame(); frames++; Thread.Sleep(1); }
        Assert.True(routine.IsDone);
        Assert.True(frames >= 4, $"finished in {frames} frames"); // one frame per step at least

        Assert.Equal(3, provider.GetTotalLevelCount());
        Assert.Equal(new[] { "GOD" }, provider.GetLevel(1)!.bonusWords);
        Assert.Equal("KITTEN", provider.GetLevel(2)!.specialWord);

        // A second stepwise load ends at once and keeps the list.
        var list = provider.levelList;
        // MoveNext returning false on its first call means there is no step left to wait for.
        // Assert.Same then compares the instance, so a rebuilt list with equal levels would fail.
        var again = provider.PreLoadWithIEnumerator();
        Assert.False(again.MoveNext());
        Assert.Same(list, provider.levelList);
    }

    private sealed class Runner : Component { }

    /// <summary>
    /// The special text is the same for every row, so the last column never changes. A bonus line
    /// with no dash, or with nothing after it, must leave that level an empty array and not disturb
    /// the next one. For example "1-A;;B" splits into "A", "" and "B", and "2-X-Y" yields just "X".
    /// </summary>
    public static TheoryData<string, string, string[][], string?[]> BonusAndSpecialCases => new()
    {
        // name, bonus plain text, expected bonus words per level, expected special word per level
        { "empty part after '-'", "1-A;B\n5-\n3-C", new[] { new[] { "A", "B" }, Array.Empty<string>(), new[] { "C" } }, new string?[] { "cat", "dog", "kit" } },
        { "line without '-'", "1-A\nNODASH\n3-C", new[] { new[] { "A" }, Array.Empty<string>(), new[] { "C" } }, new string?[] { "cat", "dog", "kit" } },
        { "more lines than levels", "1-A\n2-B\n3-C\n4-D\n5-E", new[] { new[] { "A" }, new[] { "B" }, new[] { "C" } }, new string?[] { "cat", "dog", "kit" } },
        { "empty words kept, text after a second '-' ignored", "1-A;;B\n2-X-Y\n\n\n3-Z", new[] { new[] { "A", "", "B" }, new[] { "X" }, new[] { "Z" } }, new string?[] { "cat", "dog", "kit" } },
    };

    [Theory]
    [MemberData(nameof(BonusAndSpecialCases))]
    public void LoadData_bonus_lines(string name, string bonus, string[][] expected, string?[] special)
    {
        var provider = new LevelProvider(0, new ResourceStore());
        // The third special line, "3-kit-ten", is cut at its second dash, which is why "kit" is
        // expected.
        provider.LoadData(Three, SafetyUtils.Encrypt(bonus, PackFixture.Key), SafetyUtils.Encrypt("1-cat\n2-dog\n3-kit-ten", PackFixture.Key));
        Assert.True(provider.levelList!.Count == 3, name);
        Assert.Equal(expected, provider.levelList.Select(l => l.bonusWords));
        Assert.Equal(special, provider.levelList.Select(l => l.specialWord));
    }

    [Fact]
    public void Levels_without_a_special_line_keep_null_and_a_special_line_needs_a_dash()
    {
        var provider = new LevelProvider(0, new ResourceStore());
        provider.LoadData(Three, SafetyUtils.Encrypt("1-A", PackFixture.Key), SafetyUtils.Encrypt("\n1-CAT\n", PackFixture.Key));
        // Levels without a line keep null rather than an empty string, so readers of specialWord
        // must allow for null.
        Assert.Equal(new string?[] { "CAT", null, null }, provider.levelList!.Select(l => l.specialWord));

        var broken = new LevelProvider(0, new ResourceStore());
        // "DOG" has no dash. A bonus line like that is tolerated, but a special line raises, after
        // the three level records are already in the list.
        Assert.Throws<FormatException>(() =>
            broken.LoadData(Three, SafetyUtils.Encrypt("1-A", PackFixture.Key), SafetyUtils.Encrypt("1-CAT\nDOG", PackFixture.Key)));
        Assert.Equal(3, broken.levelList!.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_level_text_leaves_the_list_empty(string? level)
    {
        var provider = new LevelProvider(0, new ResourceStore());
        // Neither word list is valid cipher text, so a quiet return shows that they are not
        // decrypted when there is no level text.
        provider.LoadData(level, "not base64 at all", "!!");
        Assert.Empty(provider.levelList!);
        Assert.Equal(0, provider.GetTotalLevelCount());
        Assert.Null(provider.GetLevel(0));
    }

    [Fact]
    public void A_bad_word_list_raises_but_keeps_the_records()
    {
        var provider = new LevelProvider(0, new ResourceStore());
        // ThrowsAny also accepts types derived from FormatException, where Throws would demand
        // that exact type.
        Assert.ThrowsAny<FormatException>(() => provider.LoadData(Three, "%%%", ""));
        Assert.Equal(3, provider.levelList!.Count);
    }
}
