using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

/// <summary>
/// The settings' reading and motion rows under the sound switches: text size (a button that steps 100 %, 125 %,
/// 150 %), high contrast and calm motion (switches). Each press stores the setting and it takes effect at once.
/// </summary>
public sealed class AccessibilityRows : Component
{
    public const int Count = 3;

    public Label? sizeText;
    public Image? contrastSwitch, motionSwitch;
    public Sprite? switchOn, switchOff;

    protected override void OnEnable() => Refresh();

    public void OnTextSize()
    {
        Accessibility.SetTextSize(Accessibility.NextTextSize());
        Refresh();
    }

    public void OnContrast()
    {
        Accessibility.SetHighContrast(!Accessibility.HighContrast);
        Refresh();
    }

    public void OnMotion()
    {
        Accessibility.SetReducedMotion(!Accessibility.ReducedMotion);
        Refresh();
    }

    public void Refresh()
    {
        if (sizeText != null) sizeText.Text = Accessibility.TextSizePercent.ToString(CultureInfo.InvariantCulture) + " %";
        if (contrastSwitch != null) contrastSwitch.Sprite = Accessibility.HighContrast ? switchOn : switchOff;
        if (motionSwitch != null) motionSwitch.Sprite = Accessibility.ReducedMotion ? switchOn : switchOff;
    }

    /// <summary>Adds the three rows to the switch well, the first <paramref name="fromTop"/> below its top.</summary>
    public static AccessibilityRows Build(Node well, float fromTop, float rowHeight, Dictionary<string, Sprite> popup)
    {
        var rows = well.AddComponent(new AccessibilityRows { switchOn = popup.Get("switch_on"), switchOff = popup.Get("switch_off") });

        var size = Row(well, "TextSizeRow", fromTop, rowHeight, "TextSize", "Text Size");
        var (button, caption) = PopupParts.WideButton(size, "SizeBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(265, 0),
            new Vector2(200, 100), null, null, "100 %", rows.OnTextSize);
        caption.FontSize = 44;
        caption.Wrap = false;
        rows.sizeText = caption;
        _ = button;

        var contrast = Row(well, "ContrastRow", fromTop + rowHeight, rowHeight, "HighContrast", "High Contrast");
        rows.contrastSwitch = Switch(contrast, rows.switchOff, rows.OnContrast);
        var motion = Row(well, "MotionRow", fromTop + rowHeight * 2, rowHeight, "ReducedMotion", "Reduce Motion");
        rows.motionSwitch = Switch(motion, rows.switchOff, rows.OnMotion);
        return rows;
    }

    private static Node Row(Node well, string name, float fromTop, float height, string key, string english)
    {
        var row = well.AddChild(name).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, height));
        row.AnchoredPosition = new Vector2(0, -fromTop);
        // No icon: the text starts where the switches' icons stand and runs up to the switch, so long names keep their room.
        var label = ScreenKit.TableText(row, "Text", "Settings", key, english, 50, new Vector2(495, 90), ScreenKit.Ink,
            position: new Vector2(-102, 0));
        label.Alignment = TextAnchor.MiddleLeft;
        label.BestFit = true;
        label.MinFontSize = 30;
        return row;
    }

    private static Image Switch(Node row, Sprite? off, Action onClick)
    {
        var sw = ScreenKit.Picture(row, "Switch", off, new Vector2(0.5f, 0.5f), new Vector2(265, 0), new Vector2(200, 110));
        ScreenKit.Clickable(sw.Node, onClick);
        return sw;
    }
}
