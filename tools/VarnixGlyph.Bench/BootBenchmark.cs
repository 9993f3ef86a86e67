/*
 * Times three loads on a headless host: the whole boot driven frame by frame, the level pack by
 * itself, and the box-jump sprites. Global setup fixes the settings and a temporary data root;
 * each iteration then gets a new host, runs one benchmark on it and disposes it. The first two
 * benchmarks start from FreshStart, the third from EmptyWorld. Preferences, data root and settings
 * are static, so the benchmarks depend on this order and cannot run side by side.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Bench;

/// <summary>
/// The boot screen from its first frame to the wait on the progress bar, on the shipped English pack: pack load
/// (archive, word lists, parse on the worker), first-run defaults, start count, the configuration
/// request refused by a closed port and its fallback, strategies and the day check. Each run is a first start on
/// a fresh world, preference store and data folder.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30)]
public class BootBenchmark
{
    private string assets = null!;
    private string dataRoot = null!;
    private HeadlessHost host = null!;
    private Splash splash = null!;

    [GlobalSetup]
    public void Setup()
    {
        assets = Path.Combine(RepoRoot(), "assets");
        dataRoot = Directory.CreateTempSubdirectory("varnix-boot-bench-").FullName;
        // Port 0 lets the system pick a free port. Stopping the listener leaves a number nobody
        // listens on, so the request fails quickly instead of waiting for a timeout.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        GameSettings.Load(File.ReadAllText(Path.Combine(assets, "Config", "settings.json")), null,
            new[] { "--set", $"serverHost=http://127.0.0.1:{port}/" });
    }

    [IterationSetup(Targets = new[] { nameof(BootToBarWait), nameof(PackLoadAlone) })]
    public void FreshStart()
    {
        PrefStore.Use(new MemoryPrefBackend());
        var data = Path.Combine(dataRoot, Guid.NewGuid().ToString("N"));
        DataFolder.UseRoot(data);
        LevelPackSecrets.ArchivePassword = "";
        LevelPackSecrets.WordListCipherKey = "";
        // This static dictionary outlives the previous iteration's host, so it is emptied before
        // the next one is built.
        MySprite.KeySpritedir.Clear();
        host = new HeadlessHost(new ResourceStore(assets));
        // Building the scene also fills the splash field, which BootToBarWait polls.
        host.World.Scenes.Register("Boot", scene =>
        {
            var root = scene.CreateCanvas("Splash");
            var bar = root.AddChild("Bar").AddComponent<Image>();
            bar.Type = ImageType.Filled;
            splash = root.AddComponent<Splash>();
            splash.progressLine = new Image?[] { bar };
        });
        host.World.Scenes.Register("Start2", s => s.AddRoot("Home"));
        host.World.Scenes.Load("Boot");
    }

    [Benchmark(Description = "boot up to the progress-bar wait, English pack, no server")]
    public int BootToBarWait()
    {
        int frames = 0;
        // Both flags are tested because a failed boot would otherwise keep this loop running for
        // ever; the failure is then thrown, so it is not recorded as a time.
        while (!splash.isUpdateOver && !splash.Failed)
        {
            host.Frame();
            frames++;
        }
        if (splash.Failed) throw new InvalidOperationException("the boot stopped; see the log");
        return frames;
    }

    [Benchmark(Description = "English pack load alone (synchronous)")]
    public int PackLoadAlone()
    {
        // FreshStart cleared these and no boot frames run here, so they are copied from the
        // settings before the provider loads.
        LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
        var p = new LevelProvider(0, host.World.Resources);
        p.PreLoad();
        return p.levelList!.Count;
    }

    [IterationSetup(Target = nameof(BoxFramesAlone))]
    public void EmptyWorld()
    {
        host = new HeadlessHost(new ResourceStore(assets));
        host.World.Scenes.Register("Empty", s => s.AddRoot("Nothing"));
        host.World.Scenes.Load("Empty");
    }

    [Benchmark(Description = "50 box-jump frames alone (as a chapter end loads them)")]
    public int BoxFramesAlone()
    {
        // Steps the loading routine by hand. When it yields a texture request, frames are run
        // until that request is done; anything else it yields is passed without a frame.
        var steps = ShareClass.LoadBoxSprite();
        while (steps.MoveNext())
            if (steps.Current is ResourceRequest<Texture2D> request)
                while (!request.IsDone) host.Frame();
        return ShareClass.boxJumpSpriteList.Count(s => s != null);
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [GlobalCleanup]
    public void RemoveData()
    {
        // The data folder is pointed away before its directory is deleted. An IOException there is
        // swallowed, so a leftover temporary folder does not fail the run.
        DataFolder.UseRoot(null);
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }
}
