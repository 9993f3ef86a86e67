/*
 * Exercises the lookup of translated text: reading the language list and its JSON tables,
 * answering defaults for what is missing, and keeping on-screen labels in step with the language.
 * TextTables builds a temporary resource folder, and its chained Write calls must be finished
 * before Service() or a host reads from it. The fixture also clears the recent log and the shared
 * LanguageService, because the tests assert on both. LanguageServiceTests works on services it
 * constructs itself, whereas LanguageTextTests goes through LanguageService.Instance inside a
 * headless host.
 */
using System.Text;
using Language;
using Varnix.Engine;

namespace VarnixGlyph.Tests.Content;

/// <summary>A throw-away resource folder with a language list and a few text tables.</summary>
internal sealed class TextTables : IDisposable
{
    public TextTables()
    {
        Root = Directory.CreateTempSubdirectory("varnix-texts-").FullName;
        // Log.Recent is shared by all callers, so it is emptied here; otherwise a warning left by
        // an earlier test could satisfy a Log.Contains check or break one that expects silence.
        Log.ClearRecent();
        LanguageService.ResetInstance();
    }

    public string Root { get; }

    /// <summary>
    /// Creates the missing parent folders first, so a nested path such as
    /// "Localization/English/Common.json" needs no preparation. Returning this is what allows the
    /// chained setup.
    /// </summary>
    public TextTables Write(string relative, string json)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json, Encoding.UTF8);
        return this;
    }

    /// <summary>English and German with a common table each; German also has a second table.</summary>
    public static TextTables Standard() => new TextTables()
        .Write("LocalizationConfig.json", """{ "English": "English", "German": "German", "Default": "English" }""")
        .Write("Localization/English/Common.json", """{ "Next": "Next", "Level": "Level " }""")
        .Write("Localization/English/Shop.json", """{ "Buy": "Buy" }""")
        .Write("Localization/German/Common.json", """{ "Next": "Weiter", "Level": "Level " }""")
        .Write("Localization/German/Shop.json", """{ "Buy": "Kaufen" }""");

    /// <summary>
    /// Each call builds a new store and a new service over Root, so a test sees the files as they
    /// stand at that moment and shares no loaded tables with another service.
    /// </summary>
    public LanguageService Service() => new(new ResourceStore(Root));

    public void Dispose()
    {
        // Drops the shared service before its folder disappears, so a later test does not pick up
        // an instance tied to this Root.
        LanguageService.ResetInstance();
        Directory.Delete(Root, recursive: true);
    }
}

public class LanguageServiceTests
{
    [Fact]
    public void Languages_come_from_the_config_in_member_order_and_default_is_chosen()
    {
        // Default names Thai although English is listed first, so the test can tell a choice made
        // by "Default" from one made by position. "Default" itself must not show up among the
        // languages.
        using var t = new TextTables()
            .Write("LocalizationConfig.json", """{ "English": "English", "Thai": "Thai", "Japanese": "Japanese", "Default": "Thai" }""")
            .Write("Localization/Thai/Common.json", """{ "Next": "ถัดไป" }""");
        var s = t.Service();

        Assert.Equal(["English", "Thai", "Japanese"], s.LanguageNames);
        Assert.Equal([new LanguageInfo("English"), new LanguageInfo("Thai"), new LanguageInfo("Japanese")], s.Languages);
        Assert.Equal(new LanguageInfo("Thai"), s.Language);
        Assert.Equal("ถัดไป", s.GetStringByKey("Next", ""));
        Assert.Equal(["Common"], s.Files);
    }

    [Fact]
    public void A_key_in_two_files_keeps_the_first_file_text_and_warns_with_the_key()
    {
        using var t = new TextTables()
            .Write("LocalizationConfig.json", """{ "English": "English", "Default": "English" }""")
            .Write("Localization/English/Common.json", """{ "Open": "Open", "Next": "Next" }""")
            .Write("Localization/English/Rewards.json", """{ "Open": "Open the box" }""");
        var s = t.Service();

        Assert.Equal(["Common", "Rewards"], s.Files);
        Assert.Equal("Open", s.GetStringByKey("Open", "?"));
        // The later text is hidden only from the lookup by key alone; asking for the Rewards file
        // by name still reaches it.
        Assert.Equal("Open the box", s.GetFromFile("Rewards", "Open", "?"));
        Assert.True(Log.Contains("Duplicate string : Open : Rewards", LogLevel.Warning));
        Assert.False(Log.Contains("Duplicate string : Next"));
    }

    /// <summary>
    /// A null file selects the lookup across all tables, whose warning carries both key and
    /// default. With a file name, the warning depends on whether the file or only the key is
    /// missing: "Next" exists in Common, yet asking Shop for it is a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, "Missing", "Localization Key Not Found Missing : fallback ")]
    [InlineData("Common", "Missing", "Localization Key Not Found : ")]
    [InlineData("Nowhere", "Next", "Localization File Not Found : ")]
    [InlineData("Shop", "Next", "Localization Key Not Found : ")]
    public void A_missing_file_or_key_answers_the_default_and_warns(string? file, string key, string warning)
    {
        using var t = TextTables.Standard();
        var s = t.Service();

        var text = file == null ? s.GetStringByKey(key, "fallback") : s.GetFromFile(file, key, "fallback");

        Assert.Equal("fallback", text);
        // The failure message lists the recent log lines, so a changed wording can be seen without
        // a debugger.
        Assert.True(Log.Contains(warning, LogLevel.Warning), string.Join("\n", Log.Recent.Select(l => l.Text)));
    }

    [Fact]
    public void Changing_the_language_reloads_every_table()
    {
        using var t = TextTables.Standard();
        var s = t.Service();
        Assert.Equal("Next", s.GetStringByKey("Next", ""));

        s.Language = new LanguageInfo("German");

        Assert.Equal("Weiter", s.GetStringByKey("Next", ""));
        Assert.Equal("Kaufen", s.GetFromFile("Shop", "Buy", ""));
        Assert.Equal(["Common", "Shop"], s.Files);
        // Both languages use the same keys, so silence here also shows that the English entries
        // were gone before the German ones were added: leftovers would have been reported as
        // duplicates.
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_language_outside_the_list_or_without_files_is_logged_and_answers_defaults()
    {
        using var t = TextTables.Standard();
        var s = t.Service();

        // The assignment does not throw. It logs two errors, one for the unlisted name and one for
        // the absent tables, and leaves Strings empty instead of keeping the English texts.
        s.Language = new LanguageInfo("Klingon");

        Assert.True(Log.Contains("Invalid Language Klingon", LogLevel.Error));
        Assert.True(Log.Contains("Localization Files Not Found : Klingon", LogLevel.Error));
        Assert.Empty(s.Strings);
        Assert.Equal("Next", s.GetStringByKey("Next", "Next"));
    }

    /// <summary>
    /// Serves tables from memory under paths without an extension. It can answer a request for an
    /// exact path but offers no way to list what it holds.
    /// </summary>
    private sealed class MemoryTables(Dictionary<string, string> files) : IResourceProvider
    {
        public object? TryLoad(string path, Type type) =>
            type == typeof(TextAsset) && files.TryGetValue(path, out var json) ? new TextAsset(Path.GetFileName(path), Encoding.UTF8.GetBytes(json)) : null;
    }

    [Fact]
    public void Tables_that_no_folder_lists_are_still_found_by_their_file_names()
    {
        using var t = TextTables.Standard();
        var store = new ResourceStore(t.Root);
        // Neither table lies in the folder on disk. Game turns up in Files, so the service must
        // have asked for it by name; Extra does not, because nothing announces it.
        store.AddProvider(new MemoryTables(new()
        {
            ["Localization/English/Game"] = """{ "Hint": "Hint" }""",
            ["Localization/English/Extra"] = """{ "Unlisted": "never read" }""",
        }));
        var s = new LanguageService(store);

        Assert.Equal(["Common", "Game", "Shop"], s.Files);
        Assert.Equal("Hint", s.GetStringByKey("Hint", ""));
    }

    [Fact]
    public void Broken_or_missing_resources_leave_an_empty_service_on_english()
    {
        // The two cases sit in separate using blocks so that the second fixture starts with a
        // cleared log and cannot pass on the first one's errors.
        using (var t = new TextTables())
        {
            var s = t.Service();
            Assert.Equal(LanguageInfo.English, s.Language);
            Assert.Empty(s.Languages);
            Assert.True(Log.Contains("Localization Files Not Found : English", LogLevel.Error));
        }
        // Bad.json breaks off after the colon and cannot be parsed. The error must name it, and
        // Good.json must still load.
        using (var t = new TextTables()
                   .Write("LocalizationConfig.json", """{ "English": "English", "Default": "English" }""")
                   .Write("Localization/English/Bad.json", """{ "Next": """)
                   .Write("Localization/English/Good.json", """{ "Next": "Next" }"""))
        {
            var s = t.Service();
            Assert.Equal(["Good"], s.Files);
            Assert.Equal("Next", s.GetStringByKey("Next", ""));
            Assert.True(Log.Contains("Bad", LogLevel.Error));
        }
    }
}

[Collection("World")]
public class LanguageTextTests
{
    [Fact]
    public void Labels_show_their_text_at_once_and_follow_every_language_change_until_destroyed()
    {
        using var t = TextTables.Standard();
        // Declared after the fixture, the host is disposed first, while the resource folder still
        // exists.
        using var host = new HeadlessHost(new ResourceStore(t.Root));
        host.World.Scenes.Register("Empty", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Load("Empty");
        var canvas = host.Find("Canvas")!;

        // The label gets its layout text before the LanguageText joins the node, so a key that is
        // not found has something visible to leave alone. File and Key are set before AddComponent
        // because the text has to be right as soon as the component is attached.
        LanguageText Add<T>(string name, string file, string key) where T : LanguageText, new()
        {
            var node = canvas.AddChild(name);
            node.AddComponent<Label>().Text = "layout text";
            var c = new T { File = file, Key = key };
            node.AddComponent(c);
            return c;
        }

        var next = Add<LanguageText>("next", "Common", "Next");
        var buy = Add<LanguageTextUP>("buy", "Shop", "Buy");
        var missing = Add<LanguageText>("missing", "Shop", "NoSuchKey");
        var gone = Add<LanguageText>("gone", "Common", "Next");

        // LanguageTextUP turns "Buy" into "BUY"; the missing key leaves "layout text" rather than
        // blanking the label.
        Assert.Equal(("Next", "BUY", "layout text"), (next.label!.Text, buy.label!.Text, missing.label!.Text));

        Component.Destroy(gone);
        // One frame passes between Destroy and the language change, so the component is gone by
        // the time the change is raised.
        host.Frame();
        LanguageService.Instance.Language = new LanguageInfo("German");
        // Raised after the assignment, so listeners look up their keys in the German tables.
        LanguageService.RaiseLanguageChanged();

        Assert.Equal(("Weiter", "KAUFEN", "layout text"), (next.label.Text, buy.label.Text, missing.label.Text));
        Assert.Equal("Weiter", next.Value);
        // Its label still exists and would read "Weiter" if the destroyed component were still
        // listening.
        Assert.Equal("Next", gone.label!.Text);
    }
}
