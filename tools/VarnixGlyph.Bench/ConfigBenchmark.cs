using BenchmarkDotNet.Attributes;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Bench;

/// <summary>Accepting the built-in configuration document at start-up: parse, complete, map and classify the player.</summary>
[MemoryDiagnoser]
public class ConfigBenchmark
{
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        json = File.ReadAllText(Find());
        BuiltInConfig.Use(json);
        PrefStore.Use(new MemoryPrefBackend());
        PrefStore.SetString("Contry", "us");
        PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Today.AddDays(-3)));
        Console.WriteLine($"// document: {json.Length} characters");
    }

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "assets", "Config", "BeanConfig.json");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("assets/Config/BeanConfig.json");
    }

    /// <summary>SetUpdateConfig with the built-in text: everything start-up does with an accepted document, init() included.</summary>
    [Benchmark]
    public bool AcceptBuiltInDocument()
    {
        new NewCelue();
        return NewCelue.SetUpdateConfig(json);
    }
}
