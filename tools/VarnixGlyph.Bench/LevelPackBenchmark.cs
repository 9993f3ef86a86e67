/*
 * Times a cold level-pack load: setup fills the static LevelPackSecrets once, then each call
 * empties the shared store's cache and loads language 0 through a new provider.
 */
using BenchmarkDotNet.Attributes;
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.Bench;

/// <summary>Loading the English level pack: read, decrypt, inflate, parse and join the word lists.</summary>
[MemoryDiagnoser]
public class LevelPackBenchmark
{
    private ResourceStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        store = new ResourceStore(BenchPaths.Assets);
        var settings = File.ReadAllText(Path.Combine(BenchPaths.Assets, "Config", "settings.json"));
        // Must precede PreLoad, which decrypts the pack with these secrets.
        LevelPackSecrets.FromSettingsJson(settings);
    }

    [Benchmark(Description = "PreLoad, English pack")]
    public int PreLoadEnglish()
    {
        // Otherwise later calls could reuse cached data and skip the read being timed.
        store.ClearCache();
        var p = new LevelProvider(0, store);
        p.PreLoad();
        return p.GetTotalLevelCount();
    }
}
