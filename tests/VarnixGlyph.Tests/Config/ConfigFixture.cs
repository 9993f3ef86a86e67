using System.Globalization;
using System.Text.Json.Nodes;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

/// <summary>A fresh process for the configuration: empty store, statics at their start values, the shipped document.</summary>
internal static class ConfigFixture
{
    private static string? builtIn;

    public static string BuiltInText => builtIn ??= File.ReadAllText(FindBuiltIn());

    private static string FindBuiltIn()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "assets", "Config", "BeanConfig.json");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("assets/Config/BeanConfig.json");
    }

    public static void Fresh()
    {
        PrefStore.Use(new MemoryPrefBackend());
        NewCelue.ResetStatics();
        chelue.Reset();
        TestFullAdsHelper.Reset();
        TestHintStrategy.Reset();
        ConfigHooks.Reset();
        GameServices.Reset();
        gengxpanl.flag = 0;
        ShareClass.guan = -1;
        ShareClass.languenow = 0;
        ShareClass.Pack = 0;
        ShareClass.scen = null;
        ShareClass.DeviceLayerMissing = true;
        GameClock.Reset();
        BuiltInConfig.Use(BuiltInText);
    }

    /// <summary>The shipped document as an editable tree.</summary>
    public static JsonObject Doc() => (JsonObject)JsonNode.Parse(BuiltInText)!;

    public static JsonObject Strategies(this JsonObject doc) => doc["Strategies"]!.AsObject();

    /// <summary>Loads the shipped document, edited, into a new holder; the player's country is set first.</summary>
    public static NewCelue Load(Action<JsonObject>? edit = null, string country = "us")
    {
        PrefStore.SetString("Contry", country);
        var doc = Doc();
        edit?.Invoke(doc);
        var holder = new NewCelue();
        Assert.True(NewCelue.SetUpdateConfig(doc.ToJsonString()));
        return holder;
    }

    public static void InstalledDaysAgo(int days) =>
        PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Today.AddDays(-days)));

    /// <summary>A dash range of two dates relative to today, in the document's form.</summary>
    public static string DateRange(int fromDays, int toDays) =>
        GameClock.Today.AddDays(fromDays).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture) + "-" +
        GameClock.Today.AddDays(toDays).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
}
