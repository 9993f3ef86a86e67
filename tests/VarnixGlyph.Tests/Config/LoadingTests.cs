/*
 * Checks how NewCelue.SetUpdateConfig turns a JSON text into the active configuration: a text
 * lacking a usable section is refused, and an accepted one is filled up from the built-in
 * document. The constructor resets the shared state, points DataFolder at a new temporary
 * directory and creates a holder, which the tests then reach through the static NewCelue.single.
 * Expected values are mostly read from a separate parse of the built-in text, so editing that
 * document rarely breaks a test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

public sealed class LoadingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vg-config-").FullName;

    public LoadingTests()
    {
        ConfigFixture.Fresh();
        DataFolder.UseRoot(dir);
        // The instance is not kept because constructing it is what matters: the static
        // SetUpdateConfig works on the holder found in NewCelue.single.
        new NewCelue();
    }

    public void Dispose()
    {
        // The root is released before the directory goes, so DataFolder is not left pointing at a
        // deleted path.
        DataFolder.UseRoot(null);
        Directory.Delete(dir, recursive: true);
    }

    private static byte[] Served(string text) => new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(text)).ToArray();

    private static string WithAppId(string id)
    {
        var d = ConfigFixture.Doc();
        d["Update"]!["NewAppID"] = id;
        return d.ToJsonString();
    }

    /// <summary>
    /// The rows cover an empty text, broken JSON, a root that is no object, one section absent, a
    /// section that is null or a list, and a section name that occurs twice.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"Update\":{}}")]
    [InlineData("{\"Strategies\":{}}")]
    [InlineData("{\"Update\":null,\"Strategies\":{}}")]
    [InlineData("{\"Update\":[],\"Strategies\":{}}")]
    [InlineData("{\"Update\":{},\"Strategies\":{},\"Update\":{}}")]
    public void A_text_without_both_sections_is_rejected_and_changes_nothing(string text)
    {
        Assert.True(NewCelue.SetUpdateConfig(WithAppId("first")));
        // A good document is accepted first, and comparing references afterwards shows that a
        // refused text does not even swap in an equal copy.
        var before = NewCelue.single!.config;
        Assert.False(NewCelue.SetUpdateConfig(text));
        Assert.Same(before, NewCelue.single.config);
    }

    [Fact]
    public void Missing_members_and_short_lists_are_completed_from_the_built_in_document()
    {
        var doc = "{\"Update\":{\"NewAppID\":\"srv\",\"Popup\":{\"Title\":{\"FR\":\"Salut\"}}},\"Strategies\":{\"User_type\":{\"NoPay_User\":{\"Hint_Price\":40,\"Definition0_7\":[1,2]}},"
                  + "\"Review\":{\"TypeArr\":[{\"Country\":\"zz\"}]},\"AskFriends_words\":{\"US\":\"Hi\"},\"SkipLevel\":{\"SkipLevelsCoins\":\"70\"},"
                  + "\"LuckyWheel\":{\"Cost\":12.5}}}";
        Assert.True(NewCelue.SetUpdateConfig(doc));
        var s = NewCelue.single!.config!.Strategies;
        var builtIn = JsonMapper.FromJson<Server.Data.ConfigClass>(ConfigFixture.BuiltInText)!.Strategies;
        Assert.Equal("srv", NewCelue.single.GetAppid());
        Assert.Equal(40, s.User_type.NoPay_User.Hint_Price);
        Assert.Equal(builtIn.User_type.NoPay_User.Init_Coins, s.User_type.NoPay_User.Init_Coins);
        // Lists are completed by index: the two sent entries stay in front and the built-in list
        // supplies the rest from position 2.
        Assert.Equal(new[] { 1, 2 }.Concat(builtIn.User_type.NoPay_User.Definition0_7.Skip(2)), s.User_type.NoPay_User.Definition0_7);
        Assert.Equal(3, s.Review.TypeArr.Count);
        // A sent row that lacks a member takes it from the built-in row at the same index, here
        // Level from row 0.
        Assert.Equal(("zz", builtIn.Review.TypeArr[0].Level), (s.Review.TypeArr[0].Country, s.Review.TypeArr[0].Level));
        Assert.Equal(("Hi", "Hi"), (s.AskFriends_words.US, s.AskFriends_words.DE)); // a missing column reads the row's own English
        var title = NewCelue.single.config.Update.Popup.Title;                       // no English of its own: the built-in row
        var builtInTitle = JsonMapper.FromJson<Server.Data.ConfigClass>(ConfigFixture.BuiltInText)!.Update.Popup.Title;
        Assert.Equal((builtInTitle.US, builtInTitle.DE, "Salut"), (title.US, title.DE, title.FR));
        Assert.Equal(70, s.SkipLevel.SkipLevelsCoins);                                 // a number in quotes is read
        Assert.Equal(builtIn.LuckyWheel.Cost, s.LuckyWheel.Cost);                       // not a whole number: the built-in one
        Assert.Equal(builtIn.Notification.Content.Count, s.Notification.Content.Count);
    }

    [Fact]
    public void Broken_rows_of_walked_lists_are_dropped_and_string_rows_kept_in_place()
    {
        var d = ConfigFixture.Doc();
        d.Strategies()["Video"]!["NoPay"] = new JsonArray(null, "x", new JsonObject { ["Days"] = 9, ["Times"] = 4, ["Time_Interval"] = 2 });
        // Unlike the rows above, an unusable entry here becomes an empty string, so "6-7-8-9"
        // keeps index 3 and does not slide to 1.
        d.Strategies()["TestHint"]!["group"] = new JsonArray("1-2-3-4", null, 5, "6-7-8-9");
        Assert.True(NewCelue.SetUpdateConfig(d.ToJsonString()));
        var s = NewCelue.single!.config!.Strategies;
        Assert.Equal(9, Assert.Single(s.Video.NoPay).Days);
        Assert.Equal(new[] { "1-2-3-4", "", "", "6-7-8-9" }, s.TestHint.group);
    }

    [Fact]
    public void The_built_in_document_fills_every_member_and_every_list()
    {
        var json = (JsonObject)JsonNode.Parse(ConfigFixture.BuiltInText)!;
        var config = JsonMapper.FromJson<Server.Data.ConfigClass>(ConfigFixture.BuiltInText)!;
        Assert.Empty(Completeness.Problems(config, null));
        Assert.Empty(Completeness.MissingMembers(json, typeof(Server.Data.ConfigClass), "$"));
    }
}
