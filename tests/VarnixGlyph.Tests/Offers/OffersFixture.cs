using System.Numerics;
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;
using VarnixGlyph.Tests.Config;

namespace VarnixGlyph.Tests.Offers;

/// <summary>
/// The game booted on a screen at a fixed local time, with the shipped configuration document (edited if asked), a
/// seeded shared generator, the given balance and recorded ads. The clock moves with <see cref="Days"/>.
/// </summary>
internal sealed class OffersFixture : IDisposable
{
    public readonly AppFixture App;
    public readonly FakeAds Ads = new();

    public static readonly DateTime Start = new(2026, 3, 10, 10, 0, 0);

    public OffersFixture(int balance = 500, string country = "us", Action? before = null, Action<JsonObject>? edit = null,
        string scene = "Start2", int seed = 11, DateTime? at = null)
    {
        GameClock.SetNow(at ?? Start);
        SharedRandom.FixedSeed = null;
        SharedRandom.InitState(seed);
        App = new AppFixture(scene, before: () =>
        {
            PrefStore.SetInt(PrefKeys.Totalcoin, balance);
            PrefStore.SetString(NewCelue.CountryKey, country);
            PrefStore.SetString(PrefKeys.InstallDate, ShortDate.Format((at ?? Start).Date.AddDays(-3)));
            NewCelue.ResetStatics();
            chelue.Reset();
            gengxpanl.flag = -1;
            var doc = ConfigFixture.Doc();
            edit?.Invoke(doc);
            BuiltInConfig.Use(ConfigFixture.BuiltInText);
            Assert.True(NewCelue.SetUpdateConfig(doc.ToJsonString()));
            before?.Invoke();
        });
        GameServices.Ads = Ads;
        App.Seconds(1f);
    }

    public int Balance => PrefStore.GetInt(PrefKeys.Totalcoin);

    public static T? Top<T>() where T : tanchuang => tanchuang.nowPopup as T;

    public T Opened<T>(float seconds = 1f) where T : tanchuang
    {
        App.Seconds(seconds);
        return Top<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not the top popup but {tanchuang.nowPopup?.GetType().Name ?? "none"}");
    }

    /// <summary>Moves the game clock and runs what a start on the new day runs.</summary>
    public void Days(int n) => VarnixGlyph.Boot.DaysLauncher.MoveClock(n);

    /// <summary>Closes every popup with its own close and lets the closes finish.</summary>
    public void CloseAll()
    {
        for (int i = 0; i < 10 && tanchuang.nowPopup is { } top; i++)
        {
            top.tyback();
            App.Seconds(1f);
        }
    }

    public void Dispose()
    {
        SharedRandom.FixedSeed = null;
        GameClock.Reset();
        NewCelue.ResetStatics();
        chelue.Reset();
        gengxpanl.flag = 0;
        App.Dispose();
    }
}
