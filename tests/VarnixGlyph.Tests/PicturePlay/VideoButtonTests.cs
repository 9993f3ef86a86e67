/*
 * Checks when the free-video button is available and how long its cool-down still runs. Each case
 * sets whether a video is loaded and which time is stored, calls Availability with a fixed clock
 * and compares both the result and the stored time afterwards.
 */
using System.Globalization;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.PicturePlay;

public sealed class VideoButtonTests : IDisposable
{
    /// <summary>
    /// Passing a fixed time keeps the expected seconds exact.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    public VideoButtonTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        BoardFixture.ResetStatics();
        // Five minutes of cool-down, the 300 seconds to which the last case is repaired.
        chelue.freetime = 5;
    }

    public void Dispose()
    {
        BoardFixture.ResetStatics();
        GameServices.Reset();
        chelue.Reset();
    }

    [Theory]
    // video loaded, Freetime offset in seconds (null: never watched), available, cool-down, Freetime afterwards (offset)
    [InlineData(false, null, false, 0, null)]
    [InlineData(true, null, true, 0, null)]
    [InlineData(true, -30, true, 0, -30)]
    [InlineData(true, 180, true, 180, 180)]
    [InlineData(true, 600, false, 0, 600)]               // clock set back 10 minutes: wait, leave it
    [InlineData(true, 5 * 3600, false, 0, 300)]          // set back 5 hours: repaired to one cool-down
    public void Availability_follows_the_video_and_the_stored_time(bool loaded, int? freeIn, bool available, int cooldown, int? freeAfter)
    {
        GameServices.Ads = new FakeAds { Ready = () => loaded };
        // With null no time is stored, and the call must not store one either.
        if (freeIn is { } s) PrefStore.SetString(FreeVideoClock.Key, Format(Now.AddSeconds(s)));

        var (ok, wait) = VideoADBtn.Availability(Now);

        Assert.Equal(available, ok);
        Assert.Equal(cooldown, wait);
        Assert.Equal(freeAfter is { } a ? Format(Now.AddSeconds(a)) : "", PrefStore.GetString(FreeVideoClock.Key, ""));
    }

    /// <summary>
    /// Uses the clock's own stamp, so stored times can be compared as text.
    /// </summary>
    private static string Format(DateTime t) => FreeVideoClock.Stamp(t);
}
