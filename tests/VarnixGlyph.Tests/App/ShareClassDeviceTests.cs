/*
 * Tests the parts of ShareClass and AndroidUtils that reach the device: store page, mail composer,
 * country code, installed apps, and the daily button's level limit. The constructor swaps in a
 * fake device host that records each process start in a list instead of running it, along with
 * in-memory preferences and a temporary data folder. These are static hooks shared by the whole
 * process, so Dispose puts back each one the tests change. Single tests replace device.Start or
 * device.Capture to play a failing or working device.
 */
using System.Diagnostics;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;
using vexel.utils;

namespace VarnixGlyph.Tests.App;

public sealed class ShareClassDeviceTests : IDisposable
{
    private readonly Platform.TempDir dir = new();
    private readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Read when the test object is created, before a test can change the culture, so Dispose can
    /// restore it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly FakeDeviceHost device = new();

    public ShareClassDeviceTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        DataFolder.UseRoot(dir.File("data"));
        DeviceServices.Host = device;
        // Returning true reports a successful start, so the calling code carries on as if the
        // program had opened.
        device.Start = psi => { started.Add(psi); return true; };
        ShareClass.DeviceLayerMissing = false;
        LevelManager.SetLanguage(0);
        // Log checks search the recent entries, so lines left by earlier tests could make them
        // pass wrongly.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        ShareClass.DeviceLayerMissing = true;
        ShareClass.languenow = 0;
        LevelManager.SetLanguage(0);
        DeviceServices.Host = SystemDeviceHost.Instance;
        AppHooks.PlaySound = _ => { };
        GameServices.Reset();
        AppHooks.StoreAppId = () => "";
        CultureInfo.CurrentCulture = culture;
        GameSettings.Reset();
        // The data folder lets go of the temporary directory before that directory is deleted on
        // the next line.
        DataFolder.UseRoot(null);
        dir.Dispose();
    }

    [Theory]
    [InlineData(0, 21, false)]
    [InlineData(0, 22, true)]
    [InlineData(10, 40, true)]
    [InlineData(3, 100, false)]
    public void The_daily_button_shows_past_level_22_in_daily_languages(int lang, int latest, bool shown)
    {
        LevelManager.SetLanguage(lang);
        // The language is held in two places, LevelManager and ShareClass, and both are set so
        // that they agree.
        ShareClass.languenow = lang;
        LevelManager.SetLatestLevel(latest);
        // The limit includes 22 itself: 21 hides the button and 22 shows it. Language 3 has no
        // daily levels, so even 100 does not help.
        Assert.Equal(shown, ShareClass.IsDailyBtnShow());
    }

    [Fact]
    public void Rating_clicks_remembers_marks_the_pause_and_opens_the_store_page_as_one_argument()
    {
        // Sounds and pauses go into one list, so their order is checked too.
        var calls = new List<string>();
        AppHooks.PlaySound = n => calls.Add("sound " + n);
        GameServices.Ads = new RecordingPause(n => calls.Add("pause " + n));
        AppHooks.StoreAppId = () => "com.varnix.glyph";
        GameSettings.Load("{\"storeWebBase\":\"https://store.example/app/\"}", null, null);

        ShareClass.rate();
        ShareClass.JumpToGoolge("com.other app;rm -rf ~");

        // rate gives the sound and the first pause; JumpToGoolge adds only a pause, hence two
        // pauses but one sound.
        Assert.Equal(new[] { "sound 0", "pause 1", "pause 1" }, calls);
        Assert.Equal(1, PrefStore.GetInt("rted"));
        // The address is a single entry in the argument list and no shell is used, so spaces or
        // semicolons in an id cannot split it into further arguments.
        Assert.All(started, p => Assert.Equal(("xdg-open", false, 1), (p.FileName, p.UseShellExecute, p.ArgumentList.Count)));
        // The id is escaped before it joins the base address: a space becomes %20 and a semicolon
        // %3B, while - and ~ stay as they are.
        Assert.Equal(new[] { "https://store.example/app/com.varnix.glyph", "https://store.example/app/com.other%20app%3Brm%20-rf%20~" },
            started.Select(p => p.ArgumentList[0]));
    }

    [Fact]
    public void Rating_without_a_browser_tells_the_player_the_store_address()
    {
        using var host = new Varnix.Engine.HeadlessHost();
        host.World.Scenes.Register("S", scene => scene.CreateCanvas("Canvas"));
        host.World.Scenes.Load("S");
        AppHooks.StoreAppId = () => "com.varnix.glyph";
        GameSettings.Load("{\"storeWebBase\":\"https://store.example/app/\"}", null, null);
        // Starting a process whose program is not found raises this exception type; rate has to
        // catch it and show the address instead.
        device.Start = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");

        ShareClass.rate();

        Assert.Contains("https://store.example/app/com.varnix.glyph", Toast.Current!.text!.Text);
    }

    [Fact]
    public void Without_a_device_layer_nothing_is_opened()
    {
        ShareClass.DeviceLayerMissing = true;
        AppHooks.StoreAppId = () => "com.varnix.glyph";
        ShareClass.rate();
        Assert.Empty(started);
        // The rating is remembered even though no page could be opened, so this mark does not
        // depend on the store call.
        Assert.Equal(1, PrefStore.GetInt("rted"));
        Assert.True(Log.Contains("You must run the demo on Android device or emulator to work", LogLevel.Warning));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    public void Only_web_addresses_are_opened(string url)
    {
        // Refusal is reported by the return value, and the empty list shows that no process was
        // started. The last case is no address at all, and the opener would take it for an option.
        Assert.False(DeviceServices.OpenUrl(url));
        Assert.Empty(started);
    }

    [Theory]
    [InlineData("DE", "pt-BR", "de", "de")]
    [InlineData("", "pt-BR", "br", "br")]
    [InlineData("", "", "", "null")]
    [InlineData("", "fr", "", "null")]
    public void Country_comes_from_the_setting_then_the_locale(string setting, string cultureName, string code, string reported)
    {
        GameSettings.Load("{\"country\":\"" + setting + "\"}", null, null);
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        // The setting wins and is lower-cased, so DE beats pt-BR. With it empty the region of the
        // culture counts, giving br; the invariant culture and plain fr have no region and give an
        // empty code.
        Assert.Equal(code, ShareClass.GetISOCountryCode());
        // The AndroidUtils version turns an empty code into the word null, as text and not as a
        // null reference.
        Assert.Equal(reported, AndroidUtils.GetISOCountryCode());
        Assert.True(Log.Contains("iso Code:" + code));
    }

    [Fact]
    public void Sibling_app_flags_follow_the_installed_apps_setting()
    {
        var keys = ShareClass.isAppsInstalledArr;
        GameSettings.Load("{\"installedApps\":\"" + keys[1] + ", " + keys[3] + "\"}", null, null);
        // Marked as installed beforehand but not listed in the setting, so the refresh has to
        // write 0 over it and not just add new marks.
        PrefStore.SetInt(keys[0], 1);
        ShareClass.InitAppsInstalledState();
        Assert.Equal(new[] { 0, 1, 0, 1 }, keys.Select(k => PrefStore.GetInt(k)));
    }

    [Fact]
    public void The_mail_composer_opens_only_with_an_existing_attachment_and_its_failure_is_swallowed()
    {
        var path = AndroidUtils.ScreenCapture("shot.jpg");
        Assert.Equal(DataFolder.Combine("shot.jpg"), path);
        AndroidUtils.ShareImageByEmail(path, new[] { "help@example.org" }, "Subject", "Body");
        // The capture returned a path but left no file there, so the composer must not open.
        Assert.Empty(started);

        // The file's content does not matter to the composer here; it only has to exist at the
        // path.
        device.Capture = p => { File.WriteAllBytes(p, new byte[] { 0xFF, 0xD8 }); return true; };
        path = AndroidUtils.ScreenCapture("shot.jpg");
        AndroidUtils.ShareImageByEmail(path, new[] { "help@example.org", "--evil" }, "Subject", "Body");
        var mail = Assert.Single(started);
        Assert.Equal("xdg-email", mail.FileName);
        // Options come first and recipients last. The second recipient begins with dashes and is
        // left out, since the mail program would read it as an option.
        Assert.Equal(new[] { "--subject", "Subject", "--body", "Body", "--attach", path, "help@example.org" }, mail.ArgumentList);

        device.Start = _ => throw new System.ComponentModel.Win32Exception("no xdg-email");
        AndroidUtils.ShareImageByEmail(path, null, "S", "B");
        // A null recipient list is accepted, and the failed start ends as a warning in the log; an
        // exception leaving the call would fail the test.
        Assert.True(Log.Contains("no xdg-email", LogLevel.Warning));
    }
}

/// <summary>Ads that only report the pause type the game sets.</summary>
internal sealed class RecordingPause(Action<int> pause) : IAdService
{
    public void SetBannerVisible(bool shown) { }
    public void SetPauseType(int type) => pause(type);
    public bool VideoReady => false;
    public void CacheVideo() { }
    /// <summary>
    /// The reward is never given, so code that waits for it does not go on with this service.
    /// </summary>
    public void ShowRewardedVideo(Action? reward) { }
    public void ShowVideoWait(int seconds) { }
    public void CacheInterstitial() { }
    /// <summary>
    /// Finishes at once, so a level end that waits for the ad can continue.
    /// </summary>
    public void LevelEndAd(Action finish) => finish();
    public bool InterstitialPending => false;
    public bool FullScreenUp => false;
}
