/*
 * Writes a miniature WordNet database into a temporary folder, runs MeaningCommand.Explain over it
 * and checks which senses come back, under which label and in which order. xUnit builds a new
 * instance for every test case, so each case gets its own folder from the constructor and Dispose
 * removes it. Two tests do not read that folder: one checks the shipped all_meaning.json by
 * itself, the other compares its kitten entry with what an installed WordNet yields.
 */
using System.Text;
using System.Text.Json;
using VarnixGlyph.Content.Meaning;

namespace VarnixGlyph.Content.Tests;

/// <summary>The dictionary builder over a tiny WordNet in WordNet's own file format, and over the installed one.</summary>
public sealed class MeaningBuilderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-wordnet-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The eight-digit offsets only link an index line to the data line that starts with the same
    /// number. They are not the byte positions of those lines in the files written here, so the
    /// reader has to match them as keys.
    /// </summary>
    public MeaningBuilderTests()
    {
        Directory.CreateDirectory(dir);
        // index: lemma pos synset_cnt p_cnt [ptr…] sense_cnt tagsense_cnt offsets (most common sense first)
        Write("index.noun", "cat n 3 0 3 18 00000100 00000200 00000300", "run n 1 0 1 3 00000400", "mouse n 1 0 1 5 00000500");
        // Only the first cat gloss should survive. It loses the quoted example after the
        // semicolon, the second gloss merely repeats the headword, and the third is unsuitable.
        Write("data.noun",
            "00000100 05 n 01 cat 0 000 | feline mammal usually having thick soft fur; \"cats purr\"",
            "00000200 05 n 01 cat 0 000 | cat",
            "00000300 05 n 01 cat 0 000 | street name for a drug",
            "00000400 05 n 01 run 0 000 | a race run on foot",
            "00000500 05 n 01 mouse 0 000 | small rodent");
        Write("index.verb", "run v 2 0 2 40 00000600 00000700");
        Write("data.verb",
            "00000600 30 v 01 run 0 000 | move fast by using one's feet",
            "00000700 30 v 01 run 0 000 | to run");
        // With no lines given, the file holds just the licence line and an empty line, which makes
        // a part of speech without entries.
        Write("index.adj");
        Write("data.adj");
        Write("index.adv");
        Write("data.adv");
        // Each exception line gives the irregular form first and its base form second.
        Write("noun.exc", "mice mouse");
        Write("verb.exc", "ran run");
        Write("adj.exc");
        Write("adv.exc");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The leading licence line makes the reader prove that it skips lines starting with two
    /// spaces.
    /// </summary>
    private void Write(string name, params string[] lines) =>
        File.WriteAllText(Path.Combine(dir, name), "  1 licence text lines start with two spaces\n" + string.Join("\n", lines) + "\n", Encoding.Latin1);

    [Fact]
    public void Senses_come_most_common_first_without_examples_repeats_or_unsuitable_ones()
    {
        var wn = new WordNetDictionary(dir);
        var cat = MeaningCommand.Explain(wn, "cat");
        var noun = Assert.Single(cat);
        Assert.Equal("noun", noun.Label);
        Assert.Equal(new[] { "feline mammal usually having thick soft fur" }, noun.Senses);
    }

    [Theory]
    [InlineData("cats", "noun", "feline mammal usually having thick soft fur")] // plural by rule
    [InlineData("mice", "noun", "small rodent")]                               // plural by exception
    [InlineData("runs", "verb", "move fast by using one's feet")]              // inflection by rule
    [InlineData("ran", "verb", "move fast by using one's feet")]               // past by exception
    public void A_word_that_is_no_lemma_is_explained_by_its_base_form(string word, string part, string first)
    {
        var parts = MeaningCommand.Explain(new WordNetDictionary(dir), word);
        // The part is picked by label because a word may have several: runs is also the plural of
        // the noun run. Single fails if the label is absent or appears twice.
        Assert.Equal(first, parts.Single(p => p.Label == part).Senses[0]);
    }

    [Fact]
    public void The_more_common_part_of_speech_comes_first()
    {
        // run: 40 tagged verb senses against 3 noun ones.
        var run = MeaningCommand.Explain(new WordNetDictionary(dir), "run");
        Assert.Equal(new[] { "verb", "noun" }, run.Select(p => p.Label));
        // The verb's second gloss, "to run", only repeats the headword, so one of the two senses
        // remains.
        Assert.Equal(new[] { "move fast by using one's feet" }, run[0].Senses);
    }

    [Fact]
    public void A_word_WordNet_lacks_has_no_entry() => Assert.Empty(MeaningCommand.Explain(new WordNetDictionary(dir), "zzz"));

    [Fact]
    public void The_output_is_the_same_bytes_every_time_and_reads_as_the_game_reads_it()
    {
        var wn = new WordNetDictionary(dir);
        var entries = new[] { "cat", "run" }.Select(w => (w, MeaningCommand.Explain(wn, w))).ToList();
        var a = MeaningCommand.Write(entries);
        // The second pass opens a fresh dictionary for each word, so a result that depended on
        // earlier lookups would show up as different bytes.
        var b = MeaningCommand.Write(entries.Select(e => (e.w, MeaningCommand.Explain(new WordNetDictionary(dir), e.w))).ToList());
        Assert.Equal(a, b);
        var map = new Dictionary<string, vexel.model.WordMeaningBean>();
        vexel.model.WordMeaningProvider.Parse(a, map);
        Assert.Equal("verb", map["run"].PartOfSpeechMeanings[0].PartOfSpeech);
    }

    [Fact]
    public void The_shipped_dictionary_explains_the_English_grid_words_in_at_most_three_senses_a_part()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Repo.Asset("vexel", "meaning", "all_meaning.json")));
        var words = new HashSet<string>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var word = e.GetProperty("Word").GetString()!;
            Assert.Equal(word.ToLowerInvariant(), word);
            // Add returns false for a word already in the set, which turns a duplicate entry into
            // a failure.
            Assert.True(words.Add(word), $"{word} twice");
            foreach (var p in e.GetProperty("PartOfSpeechMeanings").EnumerateArray())
            {
                Assert.Contains(p.GetProperty("PartOfSpeech").GetString(), new[] { "noun", "verb", "adjective", "adverb", "pronoun", "preposition", "conjunction", "determiner", "interjection" });
                // Both bounds are inclusive, so a part of speech with an empty meaning list fails
                // too.
                Assert.InRange(p.GetProperty("MeaningList").GetArrayLength(), 1, 3);
            }
        }
        Assert.Contains("kitten", words);
        // WordNet covers only nouns, verbs, adjectives and adverbs, so this word shows that the
        // file also holds entries from outside it.
        Assert.Contains("because", words);
    }

    [Fact]
    public void The_installed_WordNet_gives_the_shipped_entries()
    {
        const string installed = "/usr/share/wordnet";
        Assert.True(File.Exists(Path.Combine(installed, "index.noun")), "WordNet is not installed (Debian wordnet-base; .ci/run installs it)");
        var wn = new WordNetDictionary(installed);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Repo.Asset("vexel", "meaning", "all_meaning.json")));
        var shipped = doc.RootElement.EnumerateArray().First(e => e.GetProperty("Word").GetString() == "kitten");
        var built = MeaningCommand.Explain(wn, "kitten");
        // Only the part-of-speech labels and their order are compared, so differing sense texts
        // would not fail here.
        Assert.Equal(shipped.GetProperty("PartOfSpeechMeanings").EnumerateArray().Select(p => p.GetProperty("PartOfSpeech").GetString()), built.Select(p => p.Label));
    }
}
