/*
 * Runs the level validator over the real packs in the repository and expects no rule violations.
 * The fact attribute finds the repository root and settings, and marks the test as skipped when
 * the settings are absent. The test then calls LevelsCommand.Validate with the console redirected,
 * and judges it by return code and printed summary.
 */
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Tests.Content;

/// <summary>Runs only where the settings file with the archive password and cipher key is present.</summary>
public sealed class ShippedPacksFactAttribute : FactAttribute
{
    public static string Root => LevelsCommandRoot();

    public static string SettingsFile =>
        Environment.GetEnvironmentVariable("VARNIX_SETTINGS") ?? Path.Combine(Root, "assets", "Config", "settings.json");

    public ShippedPacksFactAttribute()
    {
        if (!File.Exists(SettingsFile)) Skip = "no settings file with the level-pack secrets (assets/Config/settings.json)";
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, so the result
    /// does not depend on the working directory.
    /// </summary>
    private static string LevelsCommandRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}

public class ShippedPacksTests
{
    [ShippedPacksFact]
    public void Every_shipped_pack_keeps_the_rules()
    {
        var root = ShippedPacksFactAttribute.Root;
        var shipped = PackLanguage.All
            .Where(s => File.Exists(Path.Combine(root, "assets", "vexel", "level", s.Code, "bonus_words.txt")))
            .Select(s => s.Code).ToList();
        // Guards against a wrong root, where the filter would find no packs.
        Assert.Contains("en", shipped);
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        // The console writers are shared by the whole process, so the finally block must put the
        // old ones back even if Validate throws.
        Console.SetOut(output);
        Console.SetError(error);
        int rc;
        try
        {
            rc = LevelsCommand.Validate(new[] { "--root", root, "--settings", ShippedPacksFactAttribute.SettingsFile, "--langs", string.Join(",", shipped) });
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.True(rc == 0, error.ToString());
        Assert.Contains("en: 3980 levels, 0 rule violations", output.ToString());
    }
}
