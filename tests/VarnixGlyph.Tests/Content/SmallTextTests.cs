using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.Economy;
using VarnixGlyph.Tests.PicturePlay;
using VarnixGlyph.Tests.Settings;

namespace VarnixGlyph.Tests.Content;

/// <summary>
/// No text smaller than 14 px on a 540 × 960 window (28 units of the 1080-wide canvas), in any of the 17 languages:
/// where a text does not fit, the layout has to make room instead of shrinking it. Each case opens the real panel in
/// its real widths and lays out every text it shows.
/// </summary>
[Collection("World")]
public class SmallTextTests
{
    /// <summary>14 px at 540 × 960: the canvas is 1080 units wide.</summary>
    private const float Smallest = 28f;

    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (int l = 0; l < ShareClass.languestr.Length; l++) data.Add(l);
        return data;
    }

    /// <summary>Every shown text under the node that is drawn smaller than the smallest size, with its size.</summary>
    private static List<string> TooSmall(Node root)
    {
        var small = new List<string>();
        foreach (var n in root.SelfAndDescendants())
        {
            if (!n.ActiveInHierarchy || n.GetComponent<Label>() is not { Enabled: true } label || string.IsNullOrWhiteSpace(label.Text)) continue;
            float drawn = label.Layout.FontSize * Math.Abs(n.LossyScale.Y);
            if (drawn < Smallest - 0.01f) small.Add($"{n.Name} \"{label.Text}\": {drawn:0.#}");
        }
        return small;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_shop_shows_no_text_under_14_px(int language)
    {
        using var f = new ShopFixture();
        ShareClass.languageNow = language;
        f.NoOffer();
        var shop = f.Open<theme_shangc>();
        f.App.Seconds(1.2f);
        var small = TooSmall(shop.Node);
        Assert.True(small.Count == 0, $"{ShareClass.languestr[language]}: " + string.Join("; ", small));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_settings_panel_shows_no_text_under_14_px(int language)
    {
        using var f = new SettingsFixture();
        ShareClass.languageNow = language;
        var panel = f.Open(() => f.Host.Tap("Canvas/SettingBtn"), "Setting");
        f.Seconds(0.6f);
        var small = TooSmall(panel);
        Assert.True(small.Count == 0, $"{ShareClass.languestr[language]}: " + string.Join("; ", small));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_finish_panel_shows_no_text_under_14_px(int language)
    {
        // Level 1 ends in a new growth stage, so the growth caption is on the panel too.
        using var f = new FinishFixture(latest: 0);
        ShareClass.languageNow = language;
        var panel = f.SolveToNext();
        f.App.Seconds(3.5f);
        Assert.True(panel.growCaption!.Node.ActiveInHierarchy);
        var small = TooSmall(panel.Node);
        Assert.True(small.Count == 0, $"{ShareClass.languestr[language]}: " + string.Join("; ", small));
    }
}
