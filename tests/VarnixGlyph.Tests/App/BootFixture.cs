using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Content;
using vexel.model;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Tests.App;

/// <summary>
/// A minimal boot screen built in code (a filled image as the bar, a hidden label for errors) on the headless host,
/// with a small English pack, a built-in configuration and a preference store that lives across starts.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string BuiltInConfigJson = "{\"Update\":{\"v\":1},\"Strategies\":{\"from\":\"builtin\"}}";
    public const string ServedConfigJson = "{\"Update\":{\"v\":2},\"Strategies\":{\"from\":\"server\"}}";

    public readonly PackFixture Pack = new();
    private readonly string dataRoot;
    public readonly List<string> Offered = new();
    public readonly List<bool> FirstStartFlags = new();
    public HeadlessHost? Host;
    public Splash? Splash;
    public Image? Bar;
    public Label? ErrorLabel;
    public Image? Background;

    public BootFixture(string serverHost, string appVersion = "1.0", bool writePack = true)
    {
        dataRoot = Path.Combine(Pack.Root, "data");
        DataFolder.UseRoot(dataRoot);
        PrefStore.Use(new MemoryPrefBackend());
        UseSettings(serverHost, appVersion);
        LevelPackSecrets.ArchivePassword = PackFixture.Password;
        LevelPackSecrets.WordListCipherKey = PackFixture.Key;
        if (writePack)
            Pack.Write("en", PackFixture.LevelsJson(new[] { "CAT", "CAR" }, new[] { "DOG", "DOT" }), "0-TAC\n1-GOD", "0-A\n1-B");
        var config = Directory.CreateDirectory(Path.Combine(Pack.Root, "Config")).FullName;
        File.WriteAllText(Path.Combine(config, "BeanConfig.json"), BuiltInConfigJson);
        MySprite.KeySpritedir.Clear();
        ShareClass.Theme = 1;
        ShareClass.languenow = 0;
        StartupHooks.ApplyConfig = json =>
        {
            Offered.Add(json);
            // The holder's acceptance rule: a document with both an update and a strategies member.
            try
            {
                using var doc = JsonDocument.Parse(json);
                return doc.RootElement.TryGetProperty("Update", out _) && doc.RootElement.TryGetProperty("Strategies", out _);
            }
            catch (JsonException) { return false; }
        };
        StartupHooks.InitStrategies = first => FirstStartFlags.Add(first);
    }

    public static void UseSettings(string serverHost, string appVersion) =>
        GameSettings.Load(JsonSerializer.Serialize(new Dictionary<string, string> { ["serverHost"] = serverHost, ["appVersion"] = appVersion }), null, null);

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static string RefusingHost()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public static string HostOf(string url) => new Uri(url).GetLeftPart(UriPartial.Authority) + "/";

    /// <summary>A new process start: a fresh world whose first screen is the boot screen.</summary>
    public void StartGame()
    {
        Host?.Dispose();
        Offered.Clear();
        FirstStartFlags.Clear();
        Host = new HeadlessHost(new ResourceStore(Pack.Root));
        Host.World.Scenes.Register("Boot", BuildBoot);
        Host.World.Scenes.Register("Start2", s => s.AddRoot("Home2"));
        Host.World.Scenes.Register("Start", s => s.AddRoot("Home"));
        Host.World.Scenes.Load("Boot");
    }

    private void BuildBoot(Scene scene)
    {
        var root = scene.CreateCanvas("Splash");
        var bg = root.AddChild("Bg0");
        bg.SetActive(false);
        Background = root.AddChild("Background").AddComponent<Image>();
        Bar = root.AddChild("Bar").AddComponent<Image>();
        Bar.Type = ImageType.Filled;
        var label = root.AddChild("Error");
        ErrorLabel = label.AddComponent<Label>();
        label.SetActive(false);
        Splash = root.AddComponent<Splash>();
        Splash.progressLine = new Image?[] { Bar };
        Splash.BgObjs = new Node?[] { bg };
        Splash.bjim = Background;
        Splash.errorText = ErrorLabel;
        Splash.bj = new Sprite(new Texture2D(2, 2), "bj");
    }

    public string ActiveScene => Host!.World.Scenes.Active!.Name;

    public double Time => Host!.World.Clock.Time;

    /// <summary>
    /// Runs frames until the condition holds. Each frame also lets a little real time pass, as a window's frames
    /// do, so that work on other threads (resource loads, sockets) finishes within a realistic number of frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        var end = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Host!.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    public bool RunToHome() => RunUntil(() => ActiveScene != "Boot");

    public void Dispose()
    {
        Host?.Dispose();
        StartupHooks.ApplyConfig = _ => false;
        StartupHooks.InitStrategies = _ => { };
        LevelPackSecrets.ArchivePassword = "";
        LevelPackSecrets.WordListCipherKey = "";
        GameSettings.Reset();
        GameClock.Reset();
        DataFolder.UseRoot(null);
        PrefStore.Use(new MemoryPrefBackend());
        ShareClass.Theme = 1;
        ShareClass.languenow = 0;
        Pack.Dispose();
    }
}
