using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.Bench;

/// <summary>The English dictionary: the worker's part of the load (read and parse all of it) and one lookup.</summary>
[MemoryDiagnoser]
public class MeaningBenchmark
{
    private ResourceStore store = null!;
    private WordMeaningProvider loaded = null!;

    [GlobalSetup]
    public void Setup()
    {
        store = new ResourceStore(BenchPaths.Assets);
        loaded = MeaningLoadTimes.Load(store, out _, out _);
    }

    [Benchmark(Description = "dictionary: read + parse all entries (the worker's load)")]
    public int ReadAndParse()
    {
        store.ClearCache();
        var bytes = store.Load<TextAsset>(WordMeaningProvider.All_MEANING_PATH)!.Bytes;
        var map = new Dictionary<string, WordMeaningBean>(StringComparer.Ordinal);
        WordMeaningProvider.Parse(bytes, map);
        return map.Count;
    }

    [Benchmark(Description = "dictionary: one lookup (any case)")]
    public WordMeaningBean? Lookup() => loaded.GetWordMeaning("Kitten");
}

/// <summary>
/// `meaning-load`: the whole PreLoad as the game runs it (asynchronous read, parse on the worker, main thread polling
/// once a frame) in a headless world, ten times: wall time to loaded and the longest main-thread frame meanwhile.
/// </summary>
public static class MeaningLoadTimes
{
    public static WordMeaningProvider Load(ResourceStore store, out double ms, out double longestFrameMs)
    {
        store.ClearCache();
        using var host = new HeadlessHost(store);
        var p = new WordMeaningProvider { Store = store };
        var runner = host.World.Scenes.Persistent.AddRoot("Runner").AddComponent(new Runner());
        var clock = Stopwatch.StartNew();
        runner.StartRoutine(p.PreLoad());
        longestFrameMs = 0;
        int gcs = GC.CollectionCount(0);
        var slow = new List<string>();
        while (!p.IsLoaded)
        {
            var f = Stopwatch.StartNew();
            int before = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            host.Frame();
            double t = f.Elapsed.TotalMilliseconds;
            int after = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            if (t > 10) slow.Add($"{t:0.0} ms (gc {after - before})");
            longestFrameMs = Math.Max(longestFrameMs, t);
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the dictionary did not load in 30 s");
        }
        ms = clock.Elapsed.TotalMilliseconds;
        if (Environment.GetEnvironmentVariable("MEANING_DEBUG") == "1") Console.WriteLine("slow frames: " + string.Join(", ", slow));
        return p;
    }

    private sealed class Runner : Component;

    public static void Run()
    {
        var store = new ResourceStore(BenchPaths.Assets);
        var times = new List<double>();
        var frames = new List<double>();
        int count = 0;
        for (int i = 0; i < 11; i++)
        {
            var p = Load(store, out var ms, out var frame);
            count = p.Count;
            // The first run warms the JIT and the file cache.
            if (i == 0) continue;
            times.Add(ms);
            frames.Add(frame);
        }
        times.Sort();
        frames.Sort();
        Console.WriteLine($"dictionary PreLoad, {count} entries, 10 runs: median {times[times.Count / 2]:0.0} ms, max {times[^1]:0.0} ms; " +
            $"longest main-thread frame meanwhile: median {frames[frames.Count / 2]:0.00} ms, max {frames[^1]:0.00} ms");
    }
}
