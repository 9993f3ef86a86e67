/*
 * Checks the accessibility settings: larger text, high contrast and reduced motion. The tests run
 * against a SettingsFixture game, either calling Accessibility directly or tapping the rows of the
 * settings popup, and then read labels, preferences, tweens and cell colours. Text scale, motion
 * and contrast are held in static state, so the tests that change them restore the defaults in a
 * finally block, even after a failed assertion.
 */
using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Tests.Settings;

public class AccessibilityTests
{
    /// <summary>
    /// Names handed to the popup factory one by one; a popup missing from this list is not checked
    /// for clipping.
    /// </summary>
    private static readonly string[] Popups = ["Setting", "quit", "shangc", "GiftPanl", "Rate", "changelangue", "FbSavepanl", "Pause"];

    [Fact]
    public void At_150_percent_the_labels_grow_and_none_is_clipped_on_the_home_screen_and_its_popups_in_all_17_tables()
    {
        using var f = new SettingsFixture();
        try
        {
            Accessibility.SetTextSize(150);
            var clipped = new List<string>();
            int grown = 0, seen = 0;
            foreach (var language in Enumerable.Range(0, 17))
            {
                Changelange.Apply(language);
                foreach (var name in Popups)
                {
                    var popup = tanchuang.CreatPanelForName(name, 0f, false);
                    Assert.True(popup != null, $"no template {name}");
                    f.Seconds(0.1f);
                    foreach (var label in Labels(f.World))
                    {
                        if (label.Text.Length == 0) continue;
                        seen++;
                        var layout = label.Layout;
                        // A label counts as grown when its laid-out font is over half a unit
                        // larger than its own size, so rounding does not count. Only a tenth must
                        // grow: with 1000 labels seen, at least 101.
                        if (layout.FontSize > label.FontSize + 0.5f) grown++;
                        if (layout.Overflows) clipped.Add($"{ShareClass.languestr[language]} {name}: {label.Node.Path} \"{label.Text}\"");
                    }
                    // Hiding the popup keeps its labels out of the next pass, since Labels walks
                    // the active nodes of the scenes.
                    popup!.SetActive(false);
                    f.Seconds(0.05f);
                }
            }
            Assert.True(clipped.Count == 0, "clipped at 150 %:\n" + string.Join("\n", clipped.Distinct()));
            Assert.True(grown > seen / 10, $"only {grown} of {seen} labels grew");
        }
        finally
        {
            Label.TextScale = 1f;
        }
    }

    private static IEnumerable<Label> Labels(World world)
    {
        foreach (var root in world.Scenes.AllRoots())
            foreach (var l in Walk(root))
                yield return l;
        static IEnumerable<Label> Walk(Node n)
        {
            // An inactive or zero-width node ends the walk for its whole subtree, because nothing
            // below it can be seen.
            if (!n.ActiveInHierarchy || n.LocalScale.X == 0) yield break;
            foreach (var c in n.Components) if (c is Label l && l.IsActiveAndEnabled) yield return l;
            foreach (var ch in n.Children) foreach (var l in Walk(ch)) yield return l;
        }
    }

    [Fact]
    public void The_settings_rows_store_each_setting_and_it_takes_effect_at_once()
    {
        using var f = new SettingsFixture();
        try
        {
            var panel = f.Open(() => tanchuang.CreatPanelForName("Setting", 0f, true), "Setting");
            var rows = f.World.FindObjectOfType<AccessibilityRows>()!;
            var sizes = new List<(int, float, string)>();
            // Each tap moves one step and the third wraps round: 100 to 125, 150 and back to 100.
            // Stored value, live scale and shown text are captured together, so they must agree
            // after every tap.
            for (int i = 0; i < 3; i++)
            {
                f.Host.Tap(rows.Node.Find("TextSizeRow/SizeBtn")!);
                f.Seconds(0.1f);
                sizes.Add((PrefStore.GetInt(PrefKeys.TextSize, 0), Label.TextScale, rows.sizeText!.Text));
            }
            Assert.Equal(new[] { (125, 1.25f, "125 %"), (150, 1.5f, "150 %"), (100, 1f, "100 %") }, sizes);

            f.Host.Tap(rows.Node.Find("ContrastRow/Switch")!);
            f.Host.Tap(rows.Node.Find("MotionRow/Switch")!);
            f.Seconds(0.1f);
            Assert.Equal((1, 1), (PrefStore.GetInt(PrefKeys.HighContrast, 0), PrefStore.GetInt(PrefKeys.ReducedMotion, 0)));
            Assert.True(TweenManager.ReducedMotion);
            Assert.Same(rows.switchOn, rows.contrastSwitch!.Sprite);

            // An endless effect does not play under calm motion.
            var pulse = f.World.Scenes.Active!.Roots[0].AddChild("Pulse");
            pulse.ScaleTo(2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            f.Seconds(0.3f);
            // With motion on, 0.3 s into a 0.5 s stretch towards 2 the scale would have left 1.
            Assert.Equal(1f, pulse.LocalScale.X);

            f.Host.Tap(rows.Node.Find("MotionRow/Switch")!);
            f.Seconds(0.1f);
            Assert.False(TweenManager.ReducedMotion);
        }
        finally
        {
            Label.TextScale = 1f;
            TweenManager.ReducedMotion = false;
        }
    }

    [Fact]
    public void Every_pair_of_the_high_contrast_palette_is_at_least_7_to_1()
    {
        // Checks the ratio formula first: black on white gives (1 + 0.05) / (0 + 0.05) = 21.
        Assert.Equal(21.0, HighContrastPalette.ContrastRatio(Color.Black, Color.White), 3);
        // Failing pairs are collected, so one run reports them all with their ratios.
        var low = HighContrastPalette.Pairs()
            .Select(p => (p.What, Ratio: HighContrastPalette.ContrastRatio(p.A, p.B)))
            .Where(p => p.Ratio < 7.0)
            .Select(p => $"{p.What}: {p.Ratio:0.00}")
            .ToList();
        Assert.True(low.Count == 0, string.Join("\n", low));
    }

    [Fact]
    public void High_contrast_cells_tell_typed_from_found_by_a_mark_and_come_back_when_it_is_off()
    {
        using var f = new SettingsFixture();
        try
        {
            var cell = (Vthemes)VarnixGlyph.PicturePlay.Game2Board.MakeCell(f.World.Scenes.Active!.Roots[0]);
            var tile = cell.LetterBG!;
            // The colour is read before contrast is switched on, as the baseline for the restore
            // check.
            var plain = tile.Color;
            Accessibility.SetHighContrast(true);
            // The letter stays "A" and only the second argument changes, 2 for typed and 4 for
            // found, so any difference comes from the state.
            cell.setValue("A", 2);
            var typed = (tile.Color, cell.LetterColor, cell.Node.Find("TypedMark")?.ActiveSelf);
            cell.setValue("A", 4);
            var found = (tile.Color, cell.LetterColor, cell.Node.Find("TypedMark")?.ActiveSelf);
            Assert.Equal((HighContrastPalette.TypedTile, HighContrastPalette.TypedLetter, (bool?)true), typed);
            // The nullable false requires the mark to exist and be inactive; a missing node would
            // give null and fail.
            Assert.Equal((HighContrastPalette.FoundTile, HighContrastPalette.FoundLetter, (bool?)false), found);

            Accessibility.SetHighContrast(false);
            // No setValue call comes in between, so switching contrast off must itself repaint a
            // cell already on screen.
            Assert.Equal(plain, tile.Color);
            Assert.Same(cell.LetterBGSp[0], tile.Sprite);
        }
        finally
        {
            Accessibility.SetHighContrast(false);
        }
    }
}
