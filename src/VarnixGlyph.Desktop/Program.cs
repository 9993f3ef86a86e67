using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Boot;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Desktop;

public static class Program
{
    private const string AppName = "VarnixGlyph";

    /// <summary>Build setting: true asks the window for 4× multisampling (off by default).</summary>
    public const string MsaaSetting = "window.msaa";

    private const string Usage =
        "usage: VarnixGlyph [--data-dir DIR] [--script FILE] [--test-mode] [--size WxH] [--scene NAME] [--set key=value ...]\n" +
        "  --scene NAME        open that screen first instead of the boot screen (DevShowcase: the renderer check)\n" +
        "  --set language=N    play in UI language N (0 English … 14 Russian, 15 Thai, 16 Japanese)";

    public static int Main(string[] args)
    {
        bool debug = string.Equals(Environment.GetEnvironmentVariable("VARNIX_LOG"), "debug", StringComparison.OrdinalIgnoreCase);
        Log.AddSink((level, text) =>
        {
            if (level == LogLevel.Debug && !debug) return;
            var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
        });

        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{AppName}: {error}");
            Console.Error.WriteLine(Usage);
            return ScriptRunner.ExitScriptError;
        }
        // Fail a bad script path before a window opens for nothing.
        if (options.ScriptPath != null && !File.Exists(options.ScriptPath))
        {
            Console.Error.WriteLine($"{options.ScriptPath}: cannot read the script: no such file");
            return ScriptRunner.ExitScriptError;
        }

        string dataDir = options.ResolveDataDir(AppName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{AppName}: cannot create the data folder {dataDir}: {e.Message}");
            return 1;
        }
        Log.Info($"data folder: {dataDir}");

        VarnixGlyph.Platform.DataFolder.UseRoot(dataDir);
        ShareClass.TestMode = options.TestMode;
        // The desktop serves the device calls itself (browser, mail, country, screen capture).
        ShareClass.DeviceLayerMissing = false;

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        if (!Directory.Exists(assets)) Log.Warning($"assets: no folder beside the program ({assets}); resources will be missing");

        using var world = new World(new ResourceStore(assets));
        FontStack.Default = FontSetup.Load(assets);
        FontSetup.UseThaiWords(assets);
        // The window opens where it was closed, unless the command line gives a size.
        var placement = options.WindowSize == null ? VarnixGlyph.Platform.WindowPlacement.Load() : null;
        var (width, height) = options.WindowSize ?? (placement != null ? (placement.Width, placement.Height) : (540, 960));

        var display = DisplayCheck.Open(out var noDisplay);
        if (display == null)
        {
            Console.Error.WriteLine($"{AppName}: {noDisplay}");
            return 1;
        }
        // The window's own settings are read before it opens (the boot reads the same layers again).
        GameSettings.Load(world.Resources, options.GameArguments.ToArray());
        bool msaa = GameSettings.GetBool(MsaaSetting);
        DesktopHost host;
        try { host = new DesktopHost(world, width, height, msaa); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{AppName}: {e.Message}");
            return 1;
        }
        finally { display.Dispose(); }
        using (host)
        {
            if (placement != null) host.Restore(placement);
            world.Audio = new RaylibAudioDevice();
            VarnixGlyph.Ads.AdBoot.JavaSide = VarnixGlyph.Boot.AdWiring.DesktopSdk;
            // The desktop serves the device calls with its own programs, and reads the drawn frame from the window.
            VarnixGlyph.Platform.DeviceServices.Host = new VarnixGlyph.Platform.SystemDeviceHost(host.RequestFrame);
            GameBoot.Start(world, options.GameArguments.ToArray());
            // Reminders go to the user's service manager and the desktop's notification service.
            VarnixGlyph.Platform.ReminderScheduler.Instance = new VarnixGlyph.Platform.ReminderScheduler(
                VarnixGlyph.Platform.ProcessCommandRunner.Instance, VarnixGlyph.Notifications.NotificationIcon.Ensure(world));

            int code = ScriptRunner.ExitOk;
            if (options.ScriptPath != null)
            {
                host.Scripted = true;
                code = new ScriptRunner(host, options.TestMode).RunFile(options.ScriptPath);
            }
            else host.Run();
            host.Placement().Save();
            world.Quit();
            // The game's objects end first (the ad client cleans up with them), then the ad SDK shuts down.
            world.Dispose();
            (VarnixGlyph.Platform.JavaBridge.Runtime as IDisposable)?.Dispose();
            // Closing the stores checkpoints them: their main files then hold everything, and their logs are gone.
            VarnixGlyph.Platform.DesktopStore.Shutdown();
            VarnixGlyph.Platform.PrefStore.Close();
            return code;
        }
    }
}
