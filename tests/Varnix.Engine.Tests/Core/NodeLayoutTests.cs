/*
 * Checks how a node's anchors, pivot, size and parent chain turn into world positions, and how
 * nodes are found and ordered in the tree. The nodes are built directly, without a host or a
 * scene, so the layout is worked out on demand and not by running frames. Y grows upwards, and a
 * node without a parent is centred on the origin.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Core;

public class NodeLayoutTests
{
    /// <summary>
    /// With the default size the parent spans x -500 to 500 and y -1000 to 1000, the numbers that
    /// the expected rectangles are built on.
    /// </summary>
    private static Node Parent(float w = 1000, float h = 2000)
    {
        var p = new Node("parent") { SizeDelta = new Vector2(w, h) };
        return p;
    }

    /// <summary>
    /// When both anchors meet, the size is sizeDelta itself: in the second row the corner (-500,
    /// -1000) plus (10, 20) gives (-490, -980). When they are apart, sizeDelta is added to the
    /// span: in the fourth row 1000 - 100 = 900 wide. The last row hangs a strip 120 high from the
    /// top edge, from y 880 to 1000.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Anchors => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect (parent centred on the origin)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(-50, -25, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(-490, -980, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(390, 930, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-100, -200), new Rect(-450, -900, 900, 1800) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 120), new Rect(-500, 880, 1000, 120) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchored_rectangles_resolve_against_the_parent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, Rect expected)
    {
        var p = Parent();
        var c = new Node("c", p) { AnchorMin = aMin, AnchorMax = aMax, Pivot = pivot, AnchoredPosition = pos, SizeDelta = delta };
        var b = c.WorldBounds();
        Assert.Equal(expected.X, b.X, 3);
        Assert.Equal(expected.Y, b.Y, 3);
        Assert.Equal(expected.Width, b.Width, 3);
        Assert.Equal(expected.Height, b.Height, 3);
    }

    [Fact]
    public void Stretch_with_insets_leaves_the_given_margins()
    {
        var p = Parent();
        // The off-centre pivot shows that the margins hold whatever the pivot is. The size is 1000
        // - 10 - 30 = 960 by 2000 - 20 - 40 = 1940.
        var c = new Node("c", p) { Pivot = new Vector2(0.2f, 0.7f) };
        c.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var b = c.WorldBounds();
        // Rect equality is exact, so float noise is rounded away first.
        Assert.Equal(new Rect(-490, -980, 960, 1940), new Rect(MathF.Round(b.X), MathF.Round(b.Y), MathF.Round(b.Width), MathF.Round(b.Height)));
    }

    [Fact]
    public void World_position_round_trips_through_scaled_rotated_parents()
    {
        var root = Parent();
        // Uneven scale together with rotation means that setting the leaf's world position has to
        // undo both, not just subtract an offset.
        var mid = new Node("mid", root) { AnchoredPosition = new Vector2(100, -50), LocalScale = new Vector3(2, 0.5f, 1), Rotation = 30 };
        var leaf = new Node("leaf", mid);
        leaf.Position = new Vector2(123, 456);
        Assert.Equal(123, leaf.Position.X, 3);
        Assert.Equal(456, leaf.Position.Y, 3);

        // Re-parenting with worldPositionStays keeps the point where it was on screen.
        leaf.SetParent(root, worldPositionStays: true);
        Assert.Equal(123, leaf.Position.X, 3);
        Assert.Equal(456, leaf.Position.Y, 3);
    }

    [Fact]
    public void Find_walks_paths_and_sibling_order_moves()
    {
        var root = new Node("root");
        var a = root.AddChild("a");
        var b = root.AddChild("b");
        var c = a.AddChild("c");
        Assert.Same(c, root.Find("a/c"));
        Assert.Null(root.Find("a/x"));
        Assert.Equal("root/a/c", c.Path);
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(n => n.Name));
        // "c" lies below the root, so this move would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }
}
