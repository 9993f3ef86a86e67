using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 600×800 vertical list centred on the canvas (viewport top at y 1360) with 2000 units of content and a
    // button across the top 100 units of the content.
    private sealed class List : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollView View;
        public readonly Node Content;
        public readonly Node ButtonNode;
        public int Clicks;

        public List(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
        {
            var node = Ui.Add("List", new Vector2(540, 960), new Vector2(600, 800));
            View = node.AddComponent(new ScrollView { MovementType = movement, Inertia = inertia });
            Content = View.Content!;
            Content.SizeDelta = new Vector2(600, 2000);
            ButtonNode = Content.AddChild("Button");
            ButtonNode.SetAnchor(0, 1);
            ButtonNode.Pivot = new Vector2(0, 1);
            ButtonNode.SizeDelta = new Vector2(600, 100);
            ButtonNode.AddComponent<Image>();
            ButtonNode.AddComponent<Button>().OnClick += () => Clicks++;
            Ui.Host.Frame();
        }

        public static Vector2 ButtonCenter => new(540, 1310);

        public float Y => Content.AnchoredPosition.Y;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_the_content_and_does_not_click()
    {
        using var l = new List();
        // Steps of 10: the drag begins at the second step, 20 units in, so the content follows the last 50. The
        // finger ends up still over the button (which moved along), inside the viewport.
        var from = List.ButtonCenter - new Vector2(0, 30);
        var to = from + new Vector2(0, 70);
        l.Ui.Drag(from, to, steps: 7, release: false);
        Assert.Equal(50, l.Y, 3);
        Assert.Same(l.ButtonNode, l.Ui.Host.World.Input.Raycast(to));
        l.Ui.Host.PointerUp(to);
        l.Ui.Host.Frame();
        l.Ui.Host.Advance(5);
        Assert.Equal(0, l.Clicks);
        Assert.True(l.Y > 50.5f, $"the flick should glide on, content at {l.Y}");
        Assert.Equal(Vector2.Zero, l.View.Velocity);
        Assert.Equal(Vector3.One, l.ButtonNode.LocalScale);
    }

    [Fact]
    public void A_tap_without_movement_clicks_the_button_and_leaves_the_content()
    {
        using var l = new List();
        l.Ui.Host.TapAt(List.ButtonCenter);
        Assert.Equal(1, l.Clicks);
        Assert.Equal(0, l.Y);
    }

    [Fact]
    public void Pressing_a_gliding_list_stops_it()
    {
        using var l = new List();
        l.Ui.Drag(List.ButtonCenter, List.ButtonCenter + new Vector2(0, 300));
        Assert.NotEqual(Vector2.Zero, l.View.Velocity);
        l.Ui.Host.PointerDown(new Vector2(540, 700));
        l.Ui.Host.Frame();
        float held = l.Y;
        l.Ui.Host.Advance(0.5f);
        Assert.Equal(held, l.Y);
        Assert.Equal(Vector2.Zero, l.View.Velocity);
    }

    public static TheoryData<ScrollMovement> Movements => new() { ScrollMovement.Elastic, ScrollMovement.Clamped, ScrollMovement.Unrestricted };

    [Theory]
    [MemberData(nameof(Movements))]
    public void Pulling_past_the_top_edge(ScrollMovement movement)
    {
        using var l = new List(movement, inertia: false);
        // Pull down 200: the drag begins 20 in, so the finger asks for 180 units past the edge.
        l.Ui.Drag(List.ButtonCenter, List.ButtonCenter - new Vector2(0, 200), release: false);
        float during = l.Y;
        l.Ui.Host.PointerUp(List.ButtonCenter - new Vector2(0, 200));
        l.Ui.Host.Frame();
        l.Ui.Host.Advance(1f);
        switch (movement)
        {
            case ScrollMovement.Elastic:
                Assert.InRange(during, -179, -1); // resisting: it moves, but less than the finger
                Assert.InRange(l.Y, -0.5f, 0f); // and springs back within a second
                break;
            case ScrollMovement.Clamped:
                Assert.Equal(0, during);
                Assert.Equal(0, l.Y);
                break;
            default:
                Assert.Equal(-180, during, 3);
                Assert.Equal(-180, l.Y, 3);
                break;
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    public void Normalized_position_round_trips(float set, float expected)
    {
        using var l = new List();
        l.View.VerticalNormalizedPosition = set;
        Assert.Equal(expected, l.View.VerticalNormalizedPosition, 4);
        // 1 shows the content's top, 0 its bottom: 1200 units hide below the 800-unit view.
        Assert.Equal((1 - expected) * 1200, l.Y, 3);
        l.Ui.Host.Advance(0.5f);
        Assert.Equal((1 - expected) * 1200, l.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top()
    {
        using var l = new List();
        l.Content.SizeDelta = new Vector2(600, 300);
        l.Ui.Host.Frame();
        Assert.Equal(0, l.View.VerticalNormalizedPosition);
        l.Ui.Drag(new Vector2(540, 1000), new Vector2(540, 1200));
        l.Ui.Host.Advance(1f);
        Assert.InRange(l.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void Mouse_wheel_scrolls_the_list_under_the_pointer_and_reports_changes()
    {
        using var l = new List(ScrollMovement.Clamped);
        var changes = new List<Vector2>();
        l.View.OnValueChanged += changes.Add;
        var input = l.Ui.Host.World.Input;

        l.Ui.Host.PointerMove(new Vector2(540, 900));
        input.Scroll(new Vector2(0, -2)); // towards the user: further down the list
        l.Ui.Host.Frame();
        Assert.Equal(2 * l.View.ScrollSensitivity, l.Y, 3);
        Assert.Single(changes);
        Assert.Equal(1 - 120f / 1200, changes[0].Y, 4);

        l.Ui.Host.Advance(0.5f);
        Assert.Single(changes); // nothing moved, nothing reported

        input.Scroll(new Vector2(0, 5)); // back up past the top: clamped
        l.Ui.Host.Frame();
        Assert.Equal(0, l.Y);

        l.Ui.Host.PointerMove(new Vector2(100, 100)); // outside the list
        input.Scroll(new Vector2(0, -2));
        l.Ui.Host.Frame();
        Assert.Equal(0, l.Y);
    }

    [Fact]
    public void ScrollTo_brings_a_child_into_view_without_passing_the_edges()
    {
        using var l = new List();
        Node Row(string name, float top)
        {
            var r = l.Content.AddChild(name);
            r.SetAnchor(0, 1);
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(0, -top);
            r.SizeDelta = new Vector2(600, 100);
            return r;
        }
        var middle = Row("Middle", 1000);
        var last = Row("Last", 1900);
        var viewport = l.View.Viewport!.WorldBounds();

        l.View.ScrollTo(middle);
        // Below the view: the least move puts its bottom on the view's bottom.
        Assert.Equal(viewport.Y, middle.WorldBounds().Y, 3);

        l.View.ScrollTo(last, seconds: 0.3f);
        l.Ui.Host.Advance(0.4f);
        Assert.Equal(viewport.Y, last.WorldBounds().Y, 3);
        Assert.Equal(0, l.View.VerticalNormalizedPosition, 4);

        l.View.ScrollTo(l.ButtonNode);
        Assert.Equal(0, l.Y, 3);
    }

    [Fact]
    public void A_sideways_list_follows_horizontal_drags_and_takes_the_wheel_sideways()
    {
        using var ui = new UiFixture();
        var node = ui.Add("Strip", new Vector2(540, 960), new Vector2(600, 200));
        var view = node.AddComponent(new ScrollView { Horizontal = true, Vertical = false, Inertia = false });
        view.Content!.SizeDelta = new Vector2(2000, 200);
        ui.Host.Frame();

        // A slanted drag: only its sideways part counts, from where the drag began (the second step, 20 units left).
        ui.Drag(new Vector2(700, 960), new Vector2(600, 1010));
        Assert.Equal(-80, view.Content.AnchoredPosition.X, 3);
        Assert.Equal(0, view.Content.AnchoredPosition.Y);

        ui.Host.World.Input.Scroll(new Vector2(0, -1)); // towards the user: further along
        ui.Host.Frame();
        Assert.Equal(-80 - view.ScrollSensitivity, view.Content.AnchoredPosition.X, 3);
        Assert.Equal((80 + view.ScrollSensitivity) / 1400, view.HorizontalNormalizedPosition, 4);
    }
}
