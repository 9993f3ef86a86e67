using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnix.Engine;
using VarnixGlyph.Boot;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.WordGrid;
using vexel.model;

namespace VarnixGlyph.Bench;

/// <summary>
/// The game booted headless on the shipped resources (offline, in-memory preferences), English, latest level 40, with
/// the classic word-grid board "Game" open as the window shows it.
/// </summary>
internal sealed class WordGridScreen : IDisposable
{
    public readonly HeadlessHost Host;

    public WordGridScreen(int latest)
    {
        var prefs = new MemoryPrefBackend();
        PrefStore.Use(prefs);
        PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest);
        Host = new HeadlessHost(new ResourceStore(BenchPaths.Assets));
        Host.Renderer.Keep = false;
        GameBoot.Start(Host.World, ["--scene", "Start", "--set", "offline=true"], prefs);
        LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
        LevelManager.SetLanguage(0);
        LevelManager.GetLevelProvider().PreLoad();
        ShareClass.Theme = 0;
        ShareClass.guan = -1;
        Host.World.Scenes.Load(SceneNames.Game);
        for (int i = 0; i < 240; i++) Host.Frame();
        if (GameScene.single is not { vstr.Length: > 0 }) throw new InvalidOperationException("the word-grid board did not set up its level");
    }

    public GameScene Game => GameScene.single!;

    public int Frame()
    {
        Host.World.Tick(1f / 60f);
        return RenderWalker.Draw(Host.World, Host.Renderer);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The word-grid board's level set-up on the same board (layout, pools, wheel: what Next does). One set-up an
/// invocation, and between invocations the screen runs 1.5 s of frames, as it does while the level plays, so that
/// the set-up's tweens and routines have ended before the next set-up.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class WordGridSetUpBenchmark
{
    private WordGridScreen screen = null!;
    private int step;

    [GlobalSetup]
    public void Setup() => screen = new WordGridScreen(latest: 40);

    [Benchmark(Description = "word-grid level set-up: sucClear through initGame (levels 31-45)")]
    public int LevelSetUp()
    {
        ShareClass.guan = 30 + step++ % 15;
        screen.Game.sucClear();
        return screen.Game.keylist.Count;
    }

    [IterationCleanup]
    public void Play()
    {
        for (int i = 0; i < 90; i++) screen.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}

/// <summary>The chapter list of English (74 chapters) built from nothing: the screen and its first frame.</summary>
[MemoryDiagnoser]
public class ChapterListBenchmark
{
    private WordGridScreen screen = null!;

    [GlobalSetup]
    public void Setup() => screen = new WordGridScreen(latest: 40);

    [Benchmark(Description = "chapter list Page2, English 74 chapters: screen built and its first frame")]
    public int ChapterList()
    {
        PlayState.languenow = 0;
        screen.Host.World.Scenes.Load("Page2");
        screen.Host.Frame();
        return screen.Host.World.Scenes.Active?.Name.Length ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}

/// <summary>
/// Frame-time percentiles of the word-grid board during a drag: the pointer held and moved round the wheel, keys
/// taken and given back, the path and the candidate following. <c>-- wordgrid-frames</c>
/// </summary>
internal static class WordGridFrameTimes
{
    public static void Run(int frames = 6000)
    {
        using var screen = new WordGridScreen(latest: 40);
        var input = screen.Host.World.Input;
        var centre = screen.Game.keyPanl!.Position;
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < 120; i++) screen.Frame();
        for (int i = 0; i < frames; i++)
        {
            // A drag of two seconds round the ring and back, then a release and a new press.
            int t = i % 120;
            float a = (t < 60 ? t : 120 - t) / 60f * MathF.PI * 1.6f;
            var p = centre + new Vector2(280 * MathF.Sin(a), 280 * MathF.Cos(a));
            if (t == 0) input.PointerDown(p);
            else if (t == 119) input.PointerUp(p);
            else input.PointerMove(p);
            sw.Restart();
            screen.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        string P(double q) => times[Math.Min(frames - 1, (int)(q * frames))].ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"Game (word grid) frame during drags (update + draw list), {frames} frames: p50 {P(0.50)} ms, p95 {P(0.95)} ms, p99 {P(0.99)} ms, max {times[^1].ToString("0.000", CultureInfo.InvariantCulture)} ms");
    }
}

/// <summary>
/// Level set-ups timed one by one, each followed by frames as the screen runs them (so the set-up's routines and
/// tweens end before the next). <c>-- wordgrid-setup</c>
/// </summary>
internal static class WordGridSetUpTimes
{
    public static void Run(int count = 300)
    {
        using var screen = new WordGridScreen(latest: 40);
        var times = new double[count];
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            ShareClass.guan = 30 + i % 15;
            sw.Restart();
            screen.Game.sucClear();
            times[i] = sw.Elapsed.TotalMilliseconds;
            for (int f = 0; f < 90; f++) screen.Frame();
        }
        Array.Sort(times);
        string P(double q) => times[Math.Min(count - 1, (int)(q * count))].ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"word-grid level set-up, {count} set-ups: p50 {P(0.50)} ms, p95 {P(0.95)} ms, max {times[^1].ToString("0.000", CultureInfo.InvariantCulture)} ms");
    }
}
