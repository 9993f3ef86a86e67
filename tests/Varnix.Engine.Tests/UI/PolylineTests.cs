/*
 * Checks what Polyline hands to the renderer: world-space points, scaled width and faded colour.
 * RenderWalker.Draw walks the fixture's world straight into a LineCatcher, which records polylines
 * and ignores other drawing, so the assertions see the exact arguments.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class PolylineTests
{
    private sealed class LineCatcher : IRenderer
    {
        /// <summary>
        /// The points arrive as a span that is only valid during the call, so DrawPolyline copies
        /// them to an array. Begin empties the list, keeping lines of an earlier draw out of the
        /// next.
        /// </summary>
        public readonly List<(Vector2[] Points, float Width, Color Color)> Lines = new();
        public void Begin(Vector2 canvasSize) => Lines.Clear();
        public void DrawQuad(Texture2D texture, Rect source, Rect dest, Matrix3x2 world, Color color) { }
        public void DrawTriangles(Texture2D texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Matrix3x2 world, Color color) { }
        public void DrawGlyph(Font? font, int codepoint, float size, Vector2 baseline, Matrix3x2 world, Color color) { }
        public void DrawPolyline(ReadOnlySpan<Vector2> worldPoints, float width, Color color) => Lines.Add((worldPoints.ToArray(), width, color));
        public void PushClip(Rect world) { }
        public void PopClip() { }
        public void End() { }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Local_points_are_drawn_in_world_space_with_a_scaled_width(bool loop, int drawnPoints)
    {
        using var ui = new UiFixture();
        var node = ui.Add("Path", new Vector2(100, 200), new Vector2(10, 10));
        // Scale 2 about the node's position takes (10, 10) to (100 + 20, 200 + 20) = (120, 220)
        // and width 6 to 12. The group's alpha turns the line's alpha of 1 into 0.5.
        node.LocalScale = new Vector3(2, 2, 1);
        node.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var line = node.AddComponent(new Polyline { Width = 6, Loop = loop, Color = new Color(1, 0, 0, 1) });
        line.SetPoints(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) });
        var r = new LineCatcher();
        RenderWalker.Draw(ui.Host.World, r);

        var (points, width, color) = Assert.Single(r.Lines);
        var expected = new List<Vector2> { new(100, 200), new(120, 200), new(120, 220) };
        // A loop is closed by repeating the first point at the end, so three points are drawn as
        // four.
        if (loop) expected.Add(new Vector2(100, 200));
        Assert.Equal(drawnPoints, points.Length);
        Assert.Equal(expected, points);
        Assert.Equal(12, width, 4);
        Assert.Equal(new Color(1, 0, 0, 0.5f), color);
    }

    [Fact]
    public void Fewer_than_two_points_draw_nothing()
    {
        using var ui = new UiFixture();
        var line = ui.Add("Path", new Vector2(100, 200), new Vector2(10, 10)).AddComponent<Polyline>();
        // A single point has no segment to draw; adding the second to the same list is enough for
        // the next draw to produce a line.
        line.Points.Add(Vector2.One);
        var r = new LineCatcher();
        RenderWalker.Draw(ui.Host.World, r);
        Assert.Empty(r.Lines);
        line.Points.Add(Vector2.Zero);
        RenderWalker.Draw(ui.Host.World, r);
        Assert.Single(r.Lines);
    }
}
