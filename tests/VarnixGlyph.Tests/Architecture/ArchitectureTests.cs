namespace VarnixGlyph.Tests.Architecture;

/// <summary>
/// The folder rules of the game project: no cycle between its folders, the kit and the shared folders below every
/// feature, features that know at most two other features, and only boot/ knowing them all.
/// </summary>
public class ArchitectureTests
{
    /// <summary>Every folder of src/VarnixGlyph and what it may depend on. A new folder must be added here.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform"] = [],
        ["analytics"] = ["platform"],
        ["content"] = ["platform", "analytics"],
        ["kit"] = ["platform", "analytics", "content"],
        ["config"] = ["kit", "platform", "analytics", "content"],
        ["grid"] = ["kit", "platform", "content"],
        ["desktop_ui"] = ["kit", "platform", "content"],
        // A feature with a rule of its own: the daily puzzle plays on the word grid and pays through the wallet.
        ["daily"] = ["platform", "analytics", "content", "kit", "config", "grid", "word_grid", "economy"],
    };

    /// <summary>The feature folders: each may use the folders above and at most two other features.</summary>
    static readonly string[] Features = ["ads", "daily", "dialogs", "economy", "home", "navigation", "notifications", "offers", "picture_play", "promotion", "rewards", "settings", "startup", "tree", "word_grid"];

    const string Boot = "boot";

    static readonly string[] FeatureMay = ["platform", "analytics", "content", "kit", "config", "grid"];

    static readonly Lazy<FolderGraph> Game = new(() => FolderGraph.Build(GameSources()));

    [Fact]
    public void No_folder_depends_on_itself_through_others()
    {
        var cycles = Game.Value.Cycles();
        Assert.True(cycles.Count == 0, "folder cycles: " + string.Join("; ", cycles.Select(c => string.Join(" ⇄ ", c))) +
            "\n" + Explain(Game.Value, cycles.SelectMany(c => c.SelectMany(a => c.Select(b => (a, b))))));
    }

    [Fact]
    public void Every_folder_keeps_to_what_it_may_depend_on()
    {
        var g = Game.Value;
        var unknown = g.Folders.Where(f => f != Boot && f != "(root)" && !Allowed.ContainsKey(f) && !Features.Contains(f)).ToList();
        Assert.True(unknown.Count == 0, "folders without a rule (add them to the table and to docs/ARCHITECTURE.md): " + string.Join(", ", unknown));

        var wrong = new List<(string, string)>();
        foreach (var from in g.Folders.Where(f => f != Boot))
        {
            var may = Allowed.TryGetValue(from, out var a) ? a : FeatureMay.Concat(Features).ToArray();
            wrong.AddRange(g.Edges[from].Where(to => !may.Contains(to)).Select(to => (from, to)));
        }
        Assert.True(wrong.Count == 0, "forbidden dependencies:\n" + Explain(g, wrong));
    }

    [Fact]
    public void Only_boot_knows_more_than_two_features()
    {
        var g = Game.Value;
        var crowded = g.Folders.Where(f => f != Boot)
            .Select(f => (f, features: g.Edges[f].Where(Features.Contains).ToList()))
            .Where(x => x.features.Count > 2)
            .Select(x => $"{x.f} → {string.Join(", ", x.features)}").ToList();
        Assert.True(crowded.Count == 0, "folders that know more than two features: " + string.Join("; ", crowded));
        Assert.True(g.Edges[Boot].Count(Features.Contains) > 2, "boot/ should be where the features meet");
    }

    [Theory]
    // A file added to a folder, naming a type of another folder, and the rule that reference must break.
    [InlineData("kit/Probe.cs", "VarnixGlyph.Economy.scjinbi", "economy", true)]
    [InlineData("platform/Probe.cs", "VarnixGlyph.Kit.ShareClass", "kit", true)]
    [InlineData("tree/Probe.cs", "VarnixGlyph.Boot.GameBoot", "boot", true)]
    [InlineData("grid/Probe.cs", "VarnixGlyph.PicturePlay.GlyphonController", "picture_play", true)]
    [InlineData("settings/Probe.cs", "VarnixGlyph.DesktopUI.PurchaseSheet", "desktop_ui", false)]
    public void A_back_reference_is_caught(string file, string type, string folder, bool makesCycle)
    {
        var g = FolderGraph.Build(GameSources(),
            [(file, $"namespace ProbeSpace; internal static class Probe {{ static readonly System.Type T = typeof({type}); }}")]);
        var from = FolderGraph.TopFolder(file);
        Assert.Contains(folder, g.Edges[from]);
        if (makesCycle) Assert.Contains(g.Cycles(), c => c.Contains(from) && c.Contains(folder));
        else Assert.DoesNotContain(folder, FeatureMay);
    }

    static string Explain(FolderGraph g, IEnumerable<(string From, string To)> edges) =>
        string.Join("\n", edges.Distinct().Where(e => g.Evidence.ContainsKey(e))
            .Select(e => $"  {e.From} → {e.To}: {string.Join(" | ", g.Evidence[e])}"));

    static string GameSources()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "VarnixGlyph.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new InvalidOperationException("repository root not found"), "src", "VarnixGlyph");
    }
}
