using System.Diagnostics;
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;
using VarnixGlyph.Tests.App;
using VarnixGlyph.Tests.Config;

namespace VarnixGlyph.Tests.Settings;

/// <summary>
/// The booted game on its home screen, with the data folder in a temporary directory and the device seams (programs,
/// mail composer, frame reader) replaced by recorders, so that nothing is launched.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    private readonly VarnixGlyph.Tests.Platform.TempDir dir = new();
    public readonly FakeDeviceHost Device = new();

    public readonly List<ProcessStartInfo> Started = new();
    public readonly List<MailRequest> Mails = new();

    /// <summary>What the composer answers (false: no mail program).</summary>
    public bool MailProgramPresent = true;

    /// <summary>The shade's scale at the moment the frame was read.</summary>
    public Vector3Box? ShadeScaleAtCapture;

    public SettingsFixture(string firstScene = "Start2", Action? before = null)
    {
        DataFolder.UseRoot(dir.File("data"));
        PicturePlay.BoardFixture.ResetStatics();
        // The first-run defaults of the switches (a boot straight into a screen skips them).
        App = new AppFixture(firstScene, () =>
        {
            foreach (var key in new[] { SettingP.SoundKey, SettingP.MusicKey, SettingP.NotificationKey }) PrefStore.SetInt(key, 1);
            // The boot screen fills these; a boot straight into the game screen needs them for the level pack.
            vexel.model.LevelPackSecrets.FromSettingsJson(File.ReadAllText(Path.Combine(AppFixture.AssetsFolder, "Config", "settings.json")));
            before?.Invoke();
        });
        ShareClass.DeviceLayerMissing = false;
        DeviceServices.Host = Device;
        Device.Start = psi => { Started.Add(psi); return true; };
        Device.Mail = m =>
        {
            Mails.Add(m);
            return MailProgramPresent;
        };
        Device.Frame = done =>
        {
            ShadeScaleAtCapture = new Vector3Box(ShareClass.zhepanl?.LocalScale ?? default);
            done(new Texture2D(32, 24, Enumerable.Repeat((byte)200, 32 * 24 * 4).ToArray(), "frame"));
            return true;
        };
    }

    public AppFixture App { get; }
    public HeadlessHost Host => App.Host;
    public World World => App.World;

    public int Clicks => App.Audio.Played.Count(n => n.EndsWith("sound0", StringComparison.Ordinal));

    public void Seconds(float s) => App.Seconds(s);

    /// <summary>Opens a popup the way its button does and lets it grow in.</summary>
    public Node Open(Action open, string name)
    {
        open();
        Seconds(0.8f);
        return ShareClass.zhepanl?.Find(name) ?? throw new InvalidOperationException(
            $"{name} did not open: " + string.Join(" | ", Log.Recent.Where(r => r.Level >= LogLevel.Warning).Select(r => r.Text).TakeLast(6)));
    }

    /// <summary>A configuration whose every review plan prompts at <paramref name="levels"/> with <paramref name="types"/>.</summary>
    public static void UseReview(string levels, string types)
    {
        var doc = ConfigFixture.Doc();
        var rows = new JsonArray();
        for (int i = 0; i < 3; i++) rows.Add(new JsonObject { ["Country"] = i == 0 ? "us" : "", ["Level"] = levels, ["Type"] = types });
        doc.Strategies()["Review"]!["TypeArr"] = rows;
        _ = new NewCelue();
        Assert.True(NewCelue.SetUpdateConfig(doc.ToJsonString()));
    }

    public void Dispose()
    {
        DeviceServices.Host = SystemDeviceHost.Instance;
        ShareClass.DeviceLayerMissing = true;
        ShareClass.languenow = 0;
        vexel.model.LevelManager.SetLanguage(0);
        SettingP.AskFYdf = false;
        rate.n = -1;
        rate.willrate = false;
        SettingsHooks.AccountButtonEnabled = () => NewCelue.single?.fbactive() ?? false;
        SettingsHooks.LoadScene = name => PreLoading.instance.loadScene(name);
        App.Dispose();
        PicturePlay.BoardFixture.ResetStatics();
        DataFolder.UseRoot(null);
        dir.Dispose();
    }
}

/// <summary>A scale kept for a later check.</summary>
internal sealed record Vector3Box(System.Numerics.Vector3 Value);
