/*
 * Exercises WordMeaningProvider from loading to lookup, and the record of bought words it keeps in
 * the data folder. Loaded writes an optional dictionary, starts PreLoad as a routine in a headless
 * host, and Settle steps frames until loading ends. The constructor points the static DataFolder
 * at a fresh temporary folder and Dispose points it back. Calling Loaded again in one test stands
 * for a restart, since only what is on disk carries over.
 */
using System.Text;
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Content;

/// <summary>The dictionary store over a small dictionary file and a real data folder.</summary>
public sealed class WordMeaningProviderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-meaning-" + Guid.NewGuid().ToString("N"));
    private readonly string assets;
    private readonly string data;

    public WordMeaningProviderTests()
    {
        assets = Path.Combine(dir, "assets");
        data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(assets, "vexel", "meaning"));
        Directory.CreateDirectory(data);
        DataFolder.UseRoot(data);
    }

    public void Dispose()
    {
        // The static root is released before the folder is deleted, so later tests do not inherit
        // a path that is gone. A failed delete is tolerated because it says nothing about the
        // provider.
        DataFolder.UseRoot(null);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Four entries but three distinct words: "run" and "RUN" differ only in case. "zebra" comes
    /// after the duplicate to show that reading goes on past it.
    /// </summary>
    private const string Dictionary = """
        [
        {"Word":"Apple","PartOfSpeechMeanings":[{"PartOfSpeech":"noun","MeaningList":["fruit with red or yellow skin"]}]},
        {"Word":"run","PartOfSpeechMeanings":[{"PartOfSpeech":"verb","MeaningList":["move fast on foot"]},{"PartOfSpeech":"noun","MeaningList":["a race on foot"]}]},
        {"Word":"RUN","PartOfSpeechMeanings":[{"PartOfSpeech":"noun","MeaningList":["the second entry"]}]},
        {"Word":"zebra","PartOfSpeechMeanings":[{"PartOfSpeech":"noun","MeaningList":["striped horse"]}]}
        ]
        """;

    /// <summary>
    /// Null writes nothing, which gives a missing resource only if no earlier call in the same test
    /// wrote one; after Loaded(Dictionary), Loaded(null) reads that same dictionary again. The host
    /// is disposed on return, so callers use just the data the provider has already loaded.
    /// </summary>
    private WordMeaningProvider Loaded(string? text)
    {
        if (text != null) File.WriteAllText(Path.Combine(assets, "vexel", "meaning", "all_meaning.json"), text);
        var provider = new WordMeaningProvider();
        using var host = new HeadlessHost(new ResourceStore(assets));
        provider.Store = host.World.Resources;
        var runner = host.World.Scenes.Persistent.AddRoot("Runner").AddComponent(new Runner());
        runner.StartRoutine(provider.PreLoad());
        Settle(host, provider);
        return provider;
    }

    /// <summary>Frames until the load has ended: the file read and the parse run on other threads, in real time.</summary>
    private static void Settle(HeadlessHost host, WordMeaningProvider p)
    {
        // The limit is in real time, not frames, because the work on other threads does not
        // advance with the frame count. The short sleep gives those threads room to run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!p.IsLoaded && clock.Elapsed.TotalSeconds < 20)
        {
            host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(p.IsLoaded, "the dictionary did not load within 20 s");
    }

    private sealed class Runner : Component;

    [Fact]
    public void Lookups_lower_case_the_word_a_duplicate_keeps_the_first_entry_and_an_unknown_word_has_none()
    {
        var p = Loaded(Dictionary);
        Assert.Equal(3, p.Count);
        // The file spells it "Apple", so the returned entry carries the lower-cased word as well
        // as being found by it.
        Assert.Equal("apple", p.GetWordMeaning("APPLE")!.Word);
        Assert.Equal("fruit with red or yellow skin", p.GetWordMeaning("Apple")!.PartOfSpeechMeanings[0].MeaningList[0]);
        var run = p.GetWordMeaning("run")!;
        Assert.Equal(new[] { "verb", "noun" }, run.PartOfSpeechMeanings.Select(m => m.PartOfSpeech));
        // The entry after the duplicate was still read.
        Assert.NotNull(p.GetWordMeaning("ZEBRA"));
        Assert.Null(p.GetWordMeaning("QUUX"));
        Assert.Null(p.GetWordMeaning(""));
    }

    [Fact]
    public void Before_loading_every_lookup_has_none() => Assert.Null(new WordMeaningProvider().GetWordMeaning("apple"));

    /// <summary>
    /// IsLoaded must become true in these cases too, or Settle would fail after 20 s. The last case
    /// is cut off after a complete "cat" property, and that partial entry must not be offered.
    /// </summary>
    [Theory]
    [InlineData(null)]                 // no resource
    [InlineData("{ not a dictionary")] // damaged
    [InlineData("[{\"Word\":\"cat\",")] // cut off
    public void A_missing_or_damaged_dictionary_leaves_definitions_unavailable_and_the_bought_words_are_still_read(string? text)
    {
        File.WriteAllText(Path.Combine(data, WordMeaningProvider.FOUND_MEANING_PATH), "CAT\n");
        var p = Loaded(text);
        Assert.Null(p.GetWordMeaning("cat"));
        Assert.True(p.IsWordMeaningFound("CAT"));
    }

    /// <summary>
    /// Words are compared and stored in upper case, so "apple" and "Apple" make one line, and the
    /// empty word makes none. The last assertion uses a new provider, so the answer has to come
    /// from the file.
    /// </summary>
    [Fact]
    public void A_word_bought_twice_is_written_once_and_is_bought_after_a_restart()
    {
        var p = Loaded(Dictionary);
        Assert.False(p.IsWordMeaningFound("APPLE"));
        p.AddWord("apple");
        p.AddWord("Apple");
        p.AddWord("");
        Assert.True(p.IsWordMeaningFound("APPLE"));
        Assert.Equal("APPLE" + Environment.NewLine, File.ReadAllText(Path.Combine(data, WordMeaningProvider.FOUND_MEANING_PATH)));
        Assert.True(Loaded(null).IsWordMeaningFound("APPLE"));
    }

    [Fact]
    public void A_last_line_cut_off_by_a_crash_is_dropped_and_the_next_word_starts_on_its_own_line()
    {
        var file = Path.Combine(data, WordMeaningProvider.FOUND_MEANING_PATH);
        // Mixes both line endings and leaves ZEB without one, which marks it as incomplete.
        // Encoding.UTF8 also writes a byte order mark here, so APPLE is found only if the mark is
        // kept out of the first word.
        File.WriteAllText(file, "APPLE\r\nRUN\nZEB", Encoding.UTF8);
        var p = Loaded(Dictionary);
        Assert.True(p.IsWordMeaningFound("APPLE"));
        Assert.True(p.IsWordMeaningFound("RUN"));
        Assert.False(p.IsWordMeaningFound("ZEB"));
        // If the fragment stayed in place, this append would produce "ZEBZEBRA" and neither word
        // would be right after the reload.
        p.AddWord("zebra");
        var again = Loaded(null);
        Assert.True(again.IsWordMeaningFound("ZEBRA"));
        Assert.True(again.IsWordMeaningFound("RUN"));
        Assert.False(again.IsWordMeaningFound("ZEB"));
    }

    [Fact]
    public void The_shipped_dictionary_loads_and_explains_common_words()
    {
        var shipped = Path.Combine(App.AppFixture.AssetsFolder);
        var p = new WordMeaningProvider();
        using var host = new HeadlessHost(new ResourceStore(shipped));
        p.Store = host.World.Resources;
        var runner = host.World.Scenes.Persistent.AddRoot("Runner").AddComponent(new Runner());
        runner.StartRoutine(p.PreLoad());
        Settle(host, p);
        Assert.True(p.Count > 5000, $"only {p.Count} entries");
        var cat = p.GetWordMeaning("CAT")!;
        Assert.Equal("noun", cat.PartOfSpeechMeanings[0].PartOfSpeech);
        // Every part of speech listed for "run" must have between one and three meanings.
        Assert.All(p.GetWordMeaning("run")!.PartOfSpeechMeanings, m => Assert.InRange(m.MeaningList.Count, 1, 3));
    }
}
