/*
 * Checks the boot screen from its first frame until a home screen opens or the boot stops: which
 * configuration document is used, what is written to preferences, how the bar moves and what a
 * broken level pack does. Each test builds a BootFixture, prepares files, preferences or the
 * clock, calls StartGame and then runs frames through RunUntil or RunToHome. A further StartGame
 * on the same fixture acts as another process start: the world is new, while preferences and the
 * data folder stay. Time limits count world clock seconds, not real ones.
 */
using System.Text;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Platform;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Tests.App;

public sealed class BootFlowTests
{
    /// <summary>
    /// Endings of the per-language preference keys, so "German" gives
    /// "Varnix_IsDailyCompleteGerman". They must match the spelling in the keys, not the usual name
    /// of the language.
    /// </summary>
    private static readonly string[] DailyNames = { "English", "German", "French", "Spain", "Portugal", "Poland", "Hungary" };

    [Fact]
    public void First_start_with_a_refused_connection_falls_back_at_once_writes_the_defaults_and_opens_Start2()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        GameClock.SetNow(new DateTime(2026, 3, 10, 9, 0, 0));
        // The list is static and may hold sprites from an earlier test; emptied here, it can prove
        // at the end that the boot loaded none.
        ShareClass.boxJumpSpriteList.Clear();
        f.StartGame();

        // The frame on which async becomes non-null is taken as the start of the request, so the
        // time spent on the level pack before it is not counted.
        Assert.True(f.RunUntil(() => f.Splash!.async != null));
        double requestStart = f.Time;
        Assert.True(f.RunUntil(() => f.Splash!.isUpdateOver));
        // Well under the four seconds a silent server is given, so a refused connection must end
        // the wait itself instead of running into the timeout.
        Assert.True(f.Time - requestStart < 1.0, $"fallback took {f.Time - requestStart:0.00} s");

        Assert.True(f.RunToHome());
        Assert.Equal("Start2", f.ActiveScene);
        Assert.Equal(new[] { BootFixture.BuiltInConfigJson }, f.Offered);
        Assert.Equal("resource", f.Splash!.ConfigSource);
        Assert.Equal(new[] { true }, f.FirstStartFlags);
        // The built-in document is not written to the cache; otherwise the next start would report
        // it as "cache".
        Assert.False(DataFolder.Exists(Splash.ConfigCacheFile));

        var today = ShortDate.Format(new DateTime(2026, 3, 10));
        // The two tuples pair up by position: 3 free hints, 0 coins, sound on, and so on to
        // Themetype 1. When adding a key, extend both in the same place.
        Assert.Equal(
            (3, 0, 1, 0, today, 0, 0, 0, 0, 1),
            (PrefStore.GetInt("GlyphonFreeHintCount_Key"), PrefStore.GetInt("Totalcoin"), PrefStore.GetInt("Sound"),
             PrefStore.GetInt("hsales"), PrefStore.GetString("anzhuandate"), PrefStore.GetInt("Nohints"), PrefStore.GetInt("Tosc"),
             PrefStore.GetInt("launch"), PrefStore.GetInt("RateL"), PrefStore.GetInt("Themetype")));
        // Stays at 1 because this fixture's Start2 is a bare scene; with the real home screen the
        // value moves on to 2.
        Assert.Equal(1, PrefStore.GetInt("IsNewUser"));
        Assert.Equal(1, PrefStore.GetInt("CommonDataManager_GameOpenCount"));
        Assert.Equal((1, 1), (PrefStore.GetInt("IsBGMOn"), PrefStore.GetInt("IsAllowNoti")));
        Assert.Equal(0, PrefStore.GetInt("language"));
        Assert.Equal(today, PrefStore.GetString("LastLoginTime"));
        Assert.Empty(ShareClass.boxJumpSpriteList);   // loaded when a chapter ends, not at boot
        // The fixture builds this node inactive, so finding it active shows that the boot switched
        // it on.
        Assert.True(f.Splash.BgObjs[0]!.ActiveSelf);

        // The log holds one event per line, so both fragments of the IAP check must be found in
        // the same event.
        var events = File.ReadAllLines(DataFolder.Combine("analytics.jsonl"));
        Assert.Contains(events, l => l.Contains("\"name\":\"PageLoading\""));
        Assert.Contains(events, l => l.Contains("\"name\":\"IAP\"") && l.Contains("\"iap\":\"0\""));
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_falls_back_after_four_seconds_while_the_bar_creeps()
    {
        // With null for a response the server takes the connection and stays silent, which leaves
        // the timeout as the way out.
        using var server = new LocalHttpServer(null);
        using var f = new BootFixture(BootFixture.HostOf(server.Url));
        f.StartGame();

        Assert.True(f.RunUntil(() => f.Splash!.async != null));
        double requestStart = f.Time;
        // Stops just short of the four-second limit, so the next check catches a fallback that
        // comes too early.
        Assert.True(f.RunUntil(() => f.Time - requestStart >= 3.9));
        Assert.False(f.Splash!.isUpdateOver);
        // Past 0.3 it creeps at 1/7 per second and stops once over 0.95 (by at most one frame's step).
        Assert.InRange(f.Bar!.FillAmount, 0.31f, 0.95f + (1f / 60f) / 7f + 1e-5f);
        Assert.True(f.RunUntil(() => f.Splash.isUpdateOver));
        // The upper bound leaves 0.2 s, about twelve frames of 1/60 s, for the fallback to be
        // noticed.
        Assert.InRange(f.Time - requestStart, 4.0, 4.2);

        Assert.True(f.RunToHome());
        Assert.Equal("Start2", f.ActiveScene);
        Assert.Equal("resource", f.Splash.ConfigSource);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_served_document_is_used_and_cached_and_the_cache_serves_the_next_start_without_network(bool byteOrderMark)
    {
        // The same JSON is served with and without the three UTF-8 mark bytes. Both cases expect
        // the identical string to be offered and cached, so the mark has to be gone before the
        // document is parsed or stored.
        var body = (byteOrderMark ? new byte[] { 0xEF, 0xBB, 0xBF } : Array.Empty<byte>())
            .Concat(Encoding.UTF8.GetBytes(BootFixture.ServedConfigJson)).ToArray();
        using var server = new LocalHttpServer(LocalHttpServer.Response(200, "OK", body));
        using var f = new BootFixture(BootFixture.HostOf(server.Url));
        f.StartGame();
        Assert.True(f.RunToHome());
        Assert.Equal("server", f.Splash!.ConfigSource);
        Assert.Equal(new[] { BootFixture.ServedConfigJson }, f.Offered);
        Assert.Equal(BootFixture.ServedConfigJson, DataFolder.ReadAllText(Splash.ConfigCacheFile));

        // From here the network refuses, while the data folder still holds the copy cached by the
        // first start. StartGame also empties Offered, so the last check sees the second start
        // alone.
        BootFixture.UseSettings(BootFixture.RefusingHost(), "1.0");
        f.StartGame();
        Assert.True(f.RunToHome());
        Assert.Equal("cache", f.Splash!.ConfigSource);
        Assert.Equal(new[] { BootFixture.ServedConfigJson }, f.Offered);
    }

    [Fact]
    public void A_damaged_cache_falls_through_to_the_built_in_document_and_is_moved_aside_for_good()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        // A document cut off after its first key: parsing throws in the fixture's ApplyConfig,
        // which answers false, and the boot has to go on to the next source.
        DataFolder.WriteAllText(Splash.ConfigCacheFile, "{\"Update\":");
        f.StartGame();
        Assert.True(f.RunToHome());
        // The order matters: the cached copy is offered first, and the built-in document follows
        // once it is rejected.
        Assert.Equal(new[] { "{\"Update\":", BootFixture.BuiltInConfigJson }, f.Offered);
        Assert.Equal("resource", f.Splash!.ConfigSource);
        Assert.False(DataFolder.Exists(Splash.ConfigCacheFile));
        // The damaged text is kept under another name, so it can still be examined but is no
        // longer found as the cache.
        Assert.Equal("{\"Update\":", DataFolder.ReadAllText(VarnixGlyph.Config.ConfigLoader.BrokenCacheFile));

        // The next start does not try the damaged copy again.
        f.Offered.Clear();
        f.StartGame();
        Assert.True(f.RunToHome());
        Assert.Equal(new[] { BootFixture.BuiltInConfigJson }, f.Offered);
    }

    [Fact]
    public void A_second_start_on_the_same_day_writes_no_defaults_and_resets_nothing()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        GameClock.SetNow(new DateTime(2026, 3, 10, 9, 0, 0));
        f.StartGame();
        Assert.True(f.RunToHome());
        var firstDay = PrefStore.GetString("LastLoginTime");

        // Play changes what the defaults wrote.
        PrefStore.SetInt("Totalcoin", 120);
        PrefStore.SetInt("GlyphonFreeHintCount_Key", 1);
        PrefStore.SetInt("IsNewUser", 2);
        PrefStore.SetInt("Varnix_IsDailyCompleteEnglish", 1);
        // Removes the events of the first start, so what is read at the end comes from the second
        // one.
        File.Delete(DataFolder.Combine("analytics.jsonl"));

        GameClock.SetNow(new DateTime(2026, 3, 10, 22, 0, 0));
        f.StartGame();
        Assert.True(f.RunToHome());

        // The changed values must survive. Had the defaults run again, they would read 0, 3 and 1.
        Assert.Equal((120, 1, 2), (PrefStore.GetInt("Totalcoin"), PrefStore.GetInt("GlyphonFreeHintCount_Key"), PrefStore.GetInt("IsNewUser")));
        Assert.Equal(2, PrefStore.GetInt("CommonDataManager_GameOpenCount"));
        Assert.Equal(new[] { false }, f.FirstStartFlags);
        Assert.Equal(firstDay, PrefStore.GetString("LastLoginTime"));
        Assert.Equal(1, PrefStore.GetInt("Varnix_IsDailyCompleteEnglish"));
        // ReadAllLines throws when the file is missing, so this also requires the second start to
        // have logged something.
        Assert.DoesNotContain(File.ReadAllLines(DataFolder.Combine("analytics.jsonl")), l => l.Contains("PageLoading"));
    }

    [Fact]
    public void A_start_on_a_later_day_clears_the_daily_keys()
    {
        // The two starts lie twenty minutes apart across midnight, so the reset must depend on the
        // calendar date and not on elapsed hours.
        using var f = new BootFixture(BootFixture.RefusingHost());
        GameClock.SetNow(new DateTime(2026, 3, 10, 23, 50, 0));
        f.StartGame();
        Assert.True(f.RunToHome());
        PrefStore.SetInt("Varnix_IsDailyCompleteGerman", 1);
        PrefStore.SetString("Varnix_DailyFinishWordEnglish", "CAT");
        PrefStore.SetInt("DailyLevelIndexEnglish", 7);

        GameClock.SetNow(new DateTime(2026, 3, 11, 0, 10, 0));
        f.StartGame();
        Assert.True(f.RunToHome());

        // The stored day moves forward with the reset; left at the old date, it would make the
        // next start clear the daily keys again.
        Assert.Equal(ShortDate.Format(new DateTime(2026, 3, 11)), PrefStore.GetString("LastLoginTime"));
        Assert.False(PrefStore.HasKey("Varnix_IsDailyCompleteGerman"));
        Assert.False(PrefStore.HasKey("Varnix_DailyFinishWordEnglish"));
        // The level index is treated differently from the two keys above: it is given a new value
        // for the day, 356 in place of 7, rather than being removed.
        Assert.Equal(356, PrefStore.GetInt("DailyLevelIndexEnglish"));
    }

    [Fact]
    public void A_start_after_the_clock_went_back_marks_every_daily_language_done_and_keeps_the_later_day()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        GameClock.SetNow(new DateTime(2026, 3, 10, 9, 0, 0));
        f.StartGame();
        Assert.True(f.RunToHome());

        // One day back, so the stored login day now lies in the future.
        GameClock.SetNow(new DateTime(2026, 3, 9, 9, 0, 0));
        f.StartGame();
        Assert.True(f.RunToHome());

        // Keeping the later date means that returning to 10 March does not look like a new day and
        // does not clear the marks set here.
        Assert.Equal(ShortDate.Format(new DateTime(2026, 3, 10)), PrefStore.GetString("LastLoginTime"));
        foreach (var name in DailyNames)
            Assert.Equal((1, 1), (PrefStore.GetInt("Varnix_IsDailyComplete" + name), PrefStore.GetInt("Varnix_DailyBtnState" + name)));
        // A name outside the list gets no key, which shows that the marking is limited to known
        // daily languages.
        Assert.False(PrefStore.HasKey("Varnix_IsDailyCompleteItaly"));
    }

    [Fact]
    public void The_older_look_opens_Start_with_the_boot_picture()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        // A stored balance makes this a returning player. On a first start the defaults would
        // write Themetype 1 over the 0 set below.
        PrefStore.SetInt("Totalcoin", 5);
        PrefStore.SetInt("Themetype", 0);
        f.StartGame();
        Assert.True(f.RunToHome());
        Assert.Equal("Start", f.ActiveScene);
        Assert.Equal(0, ShareClass.Theme);
        // Compares the object itself: the background must show the very sprite the fixture put in
        // bj.
        Assert.Same(f.Splash!.bj, f.Background!.Sprite);
    }

    [Fact]
    public void A_new_version_resets_the_update_prompt_count_once()
    {
        using var f = new BootFixture(BootFixture.RefusingHost(), appVersion: "3.1");
        var counts = new List<int>();
        foreach (var version in new[] { "3.1", "3.1", "3.2.4", "3.2.4" })
        {
            BootFixture.UseSettings(BootFixture.RefusingHost(), version);
            // Put back to 5 before each start, so a 0 afterwards means this start reset it and a 5
            // means it was left alone. The versions 3.1, 3.1, 3.2.4, 3.2.4 therefore give 0, 5, 0,
            // 5.
            PrefStore.SetInt("remindCountVersion3_0", 5);
            f.StartGame();
            Assert.True(f.RunToHome());
            counts.Add(PrefStore.GetInt("remindCountVersion3_0"));
        }
        // The first start is a new version too (nothing was stored yet).
        Assert.Equal(new[] { 0, 5, 0, 5 }, counts);
        // The version is stored as a number made of its first two parts, so "3.2.4" becomes 3.2.
        Assert.Equal(3.2f, PrefStore.GetFloat("Version_Varnix2"));
    }

    [Fact]
    public void The_progress_bar_follows_its_rule_and_holds_the_home_screen_at_least_1_2_seconds()
    {
        using var f = new BootFixture(BootFixture.RefusingHost());
        f.StartGame();
        // Stops on the first frame at or past 1.0 s. One frame adds about 0.004 to the bar, well
        // inside the 0.01 allowed on each side of 0.25.
        Assert.True(f.RunUntil(() => f.Time >= 1.0));
        // 0.25 per second up to 0.3, whatever the request does.
        Assert.InRange(f.Bar!.FillAmount, 0.24f, 0.26f);
        Assert.Equal("Boot", f.ActiveScene);

        // The earliest finish is 1.2 + 0.46 = 1.66 s; the 0.02 taken off below covers slightly
        // more than one frame.
        Assert.True(f.RunUntil(() => f.Splash!.Finished));
        // 1.2 s to reach 0.3, then 1.5 per second once the request has ended: 0.69 / 1.5 = 0.46 s more.
        Assert.True(f.Time >= 1.2 + 0.46 - 0.02, $"home allowed at {f.Time:0.00} s");
        Assert.True(f.Bar.FillAmount >= 0.99f);
        Assert.True(f.RunToHome());
        Assert.Equal("Start2", f.ActiveScene);
    }

    /// <summary>
    /// Each case is a label, used as the failure message, and the bytes to put in place of the
    /// archive. Null means the file is deleted; the other case starts with a zip signature but has
    /// no archive behind it.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenPacks => new()
    {
        { "archive missing", null },
        { "archive damaged", Encoding.ASCII.GetBytes("PK\u0003\u0004 this is not a zip archive at all") },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_level_pack_stops_the_boot_with_a_message_instead_of_hanging(string what, byte[]? archive)
    {
        // The fixture writes a good pack first; the test then spoils the archive before StartGame,
        // so nothing else is wrong with the boot.
        using var f = new BootFixture(BootFixture.RefusingHost());
        var path = Path.Combine(f.Pack.Root, "Language_levels.bytes");
        if (archive == null) File.Delete(path);
        else File.WriteAllBytes(path, archive);
        // The recent log is shared by the whole process, and a message left by an earlier test
        // could satisfy the check below.
        Log.ClearRecent();
        f.StartGame();

        Assert.True(f.RunUntil(() => f.Splash!.Failed, 5f), what);
        Assert.True(f.ErrorLabel!.Node.ActiveSelf);
        Assert.Equal(Splash.PackErrorText, f.ErrorLabel.Text);
        Assert.True(Log.Contains("boot stopped: level pack of 'en'", LogLevel.Error), string.Join("\n", Log.Recent.Select(l => l.Text)));
        // The condition can never hold, so this simply runs three more seconds of frames to show
        // that the boot does not move on later.
        f.RunUntil(() => false, 3f);
        Assert.Equal("Boot", f.ActiveScene);
        // The boot stopped before the request was begun and before any defaults were written, as
        // the missing Totalcoin key shows.
        Assert.Null(f.Splash!.async);
        Assert.False(PrefStore.HasKey("Totalcoin"));
    }

    [Fact]
    public void A_pack_without_the_language_entry_counts_as_broken()
    {
        using var f = new BootFixture(BootFixture.RefusingHost(), writePack: false);
        f.Pack.Write("de", Tests.Content.PackFixture.LevelsJson(new[] { "HUND" }), "", "");
        // The English word lists exist, but the archive holds only the German entry.
        f.Pack.Write("en", "", "", "");
        // Must come after the Write calls, so that this archive is the one left on disk. It uses
        // the password the boot expects, so the missing English entry is what fails.
        File.WriteAllBytes(Path.Combine(f.Pack.Root, "Language_levels.bytes"),
            Tests.Content.PackFixture.Zip(Tests.Content.PackFixture.Password, ("de_levels.txt", "{}")));
        f.StartGame();
        Assert.True(f.RunUntil(() => f.Splash!.Failed, 5f));
        Assert.True(Log.Contains("has no levels", LogLevel.Error));
    }
}
