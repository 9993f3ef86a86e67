using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.Bench;

/// <summary>
/// Composing one group of 15 level pictures (600 × 400) from the shipped packs, artwork atlas and lexicons, with the
/// atlas and the level records already loaded. Every call asks for another group than the cached ones, so each call
/// composes all fifteen pictures.
/// </summary>
[MemoryDiagnoser]
public class LevelPictureBenchmark
{
    private LevelPictures pictures = null!;
    private int next;

    [Params("en", "jp")]
    public string Code { get; set; } = "en";

    [GlobalSetup]
    public void Setup()
    {
        var assets = FindAssets();
        LevelPackSecrets.FromSettingsJson(File.ReadAllText(Path.Combine(assets, "Config", "settings.json")));
        var store = new ResourceStore(assets);
        var clock = Stopwatch.StartNew();
        var provider = new LevelProvider(Array.IndexOf(LevelProvider.LevelCodes, Code), store);
        provider.PreLoad();
        var levels = provider.levelList!;
        var packMs = clock.Elapsed.TotalMilliseconds;
        pictures = new LevelPictures(store, c => c == Code ? levels : null);
        clock.Restart();
        pictures.Group(Code, 0);
        Console.WriteLine($"// {Code}: pack read in {packMs:0} ms; first group (atlas decoded, shadows made) in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    [Benchmark]
    public SpriteSet ComposeGroup() => pictures.Group(Code, 1 + next++ % 20);

    private static string FindAssets()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("no VarnixGlyph.slnx above the working folder");
    }
}
