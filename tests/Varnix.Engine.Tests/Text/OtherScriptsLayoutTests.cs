/*
 * Lays out every recorded text again and compares the result with the recorded layout, both
 * flattened to one string by Describe. WriteFixture produces the record from the localization
 * tables, one JSON object per line, and runs only when the environment variable asks for it. The
 * test and WriteFixture pass the same font stack, size 40, anchor and minimum size 14 to
 * TextLayout, so a change to one call needs the same change in the other and a new fixture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Text;

/// <summary>
/// Shaping and dictionary breaks are for Thai alone: texts of the other scripts must lay out glyph for glyph as they
/// did before either existed. The fixture holds texts of the English, German, Russian and Japanese tables with the
/// layout the unshaped engine gave them (box, size, wrapping, best fit; every glyph's character and position).
/// Set VARNIX_WRITE_LAYOUT_FIXTURE=1 to write it afresh from the current tables and engine.
/// </summary>
public class OtherScriptsLayoutTests
{
    /// <summary>
    /// Leads into the source tree, not the build output, so a rewritten fixture lands where it is
    /// kept.
    /// </summary>
    private static readonly string Fixture = Path.Combine(ShippedFonts.Assets, "..", "tests", "Varnix.Engine.Tests", "Text", "fixtures", "other-scripts-layout.jsonl");

    /// <summary>
    /// Covers wrapping with best fit, wrapping at a fixed size, and best fit on its own. The test
    /// reads its boxes from the fixture, so an edit here takes effect only once the fixture is
    /// rewritten.
    /// </summary>
    private static readonly (float Width, float Height, bool Wrap, bool BestFit)[] Boxes =
    [
        (180, 120, true, true),
        (360, 200, true, false),
        (300, 60, false, true),
    ];

    [Fact]
    public void Latin_Cyrillic_and_Japanese_texts_lay_out_as_before_shaping()
    {
        if (Environment.GetEnvironmentVariable("VARNIX_WRITE_LAYOUT_FIXTURE") == "1") WriteFixture();
        var lines = File.ReadAllLines(Fixture);
        // Without this floor an empty fixture would pass, as the loop would find nothing to
        // compare.
        Assert.True(lines.Length > 100, "the fixture holds too few cases");
        // The Thai dictionary has to be loaded here, or the test could not show that it leaves
        // other scripts alone.
        ThaiWordBreaker.Use(ShippedFonts.ThaiWords);
        var differ = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var c = doc.RootElement;
            var text = c.GetProperty("text").GetString()!;
            var r = TextLayout.Layout(text, ShippedFonts.Stack, 40, c.GetProperty("w").GetSingle(), c.GetProperty("h").GetSingle(),
                TextAnchor.MiddleCenter, c.GetProperty("wrap").GetBoolean(), bestFit: c.GetProperty("fit").GetBoolean(), minSize: 14);
            // Differences are collected so that one run reports all the changed texts, not just
            // the first.
            if (Describe(r) != c.GetProperty("layout").GetString()) differ.Add($"{c.GetProperty("lang").GetString()} \"{text}\" in {c.GetProperty("w")}");
        }
        Assert.True(differ.Count == 0, "laid out differently:\n" + string.Join("\n", differ));
    }

    private static string Describe(TextLayoutResult r)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{r.FontSize}|{string.Join("/", r.Lines)}|");
        foreach (var g in r.Glyphs)
            sb.Append(CultureInfo.InvariantCulture, $"{g.Codepoint:X}@{g.X:F2},{g.Baseline:F2},{g.Font?.Name};");
        return sb.ToString();
    }

    private static void WriteFixture()
    {
        var sb = new StringBuilder();
        foreach (var lang in new[] { "English", "German", "Russian", "Japanese" })
        {
            foreach (var table in new[] { "Common", "Game", "Settings", "Shop" })
            {
                var path = Path.Combine(ShippedFonts.Assets, "Localization", lang, table + ".json");
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                // The filter comes before Take, so non-string values do not use up the twelve
                // places. At most 4 × 4 × 12 × 3 = 576 lines result.
                foreach (var p in doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String).Take(12))
                {
                    var text = p.Value.GetString()!;
                    foreach (var b in Boxes)
                    {
                        var r = TextLayout.Layout(text, ShippedFonts.Stack, 40, b.Width, b.Height, TextAnchor.MiddleCenter, b.Wrap, bestFit: b.BestFit, minSize: 14);
                        // The serializer escapes line breaks inside a text, so each case stays on
                        // one line for ReadAllLines.
                        sb.Append(JsonSerializer.Serialize(new Dictionary<string, object>
                        {
                            ["lang"] = lang, ["text"] = text, ["w"] = b.Width, ["h"] = b.Height, ["wrap"] = b.Wrap, ["fit"] = b.BestFit,
                            ["layout"] = Describe(r),
                        })).Append('\n');
                    }
                }
            }
        }
        File.WriteAllText(Fixture, sb.ToString());
    }
}
