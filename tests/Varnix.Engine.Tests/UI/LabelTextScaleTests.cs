/*
 * Checks how labels respond to Label.TextScale: they grow up to what their box allows, and labels
 * in one size group share the smallest result. The scale is static, so the test puts it back to 1
 * in a finally block.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class LabelTextScaleTests
{
    [Fact]
    public void A_larger_text_size_grows_a_label_only_as_far_as_its_box_and_a_size_group_grows_alike()
    {
        using var ui = new UiFixture();
        Label Make(string name, string text, float width)
        {
            var n = ui.Add(name, new Vector2(540, 960), new Vector2(width, 80));
            return n.AddComponent(new Label { Text = text, FontSize = 40, Wrap = false });
        }
        var roomy = Make("Roomy", "Ok", 600);
        var tight = Make("Tight", "Wide caption", 0);
        // Measured at scale 1 with one unit to spare: size 40 fits, while the scaled 60 does not.
        // That spare unit is why the checks allow slightly more than 40.
        tight.Node.SizeDelta = new Vector2(tight.PreferredWidth + 1, 80);
        var grouped = Make("Grouped", "Ok", 600);
        try
        {
            Label.TextScale = 1.5f;
            Assert.Equal(60f, roomy.Layout.FontSize);
            // No room to grow: it keeps the size it had, and is not clipped.
            Assert.False(tight.Layout.Overflows);
            Assert.InRange(tight.Layout.FontSize, 40f, 40.99f);

            var group = new LabelSizeGroup();
            grouped.SizeGroup = group;
            tight.SizeGroup = group;
            Assert.InRange(grouped.Layout.FontSize, 40f, 40.99f);

            Label.TextScale = 1f;
            Assert.Equal(40f, grouped.Layout.FontSize);
        }
        finally { Label.TextScale = 1f; }
    }
}
