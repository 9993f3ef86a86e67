/*
 * Checks the ArcMove component by adding it to a node in a headless world and stepping frames of
 * known length. The tests follow the curve of a flight, the growth of a big one, and the removal
 * of the node on arrival or when it is hidden. Elapsed time is simply frames run times frame time.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;

namespace VarnixGlyph.Tests.Anim;

[Collection("World")]
public class ArcMoveTests
{
    [Theory]
    [InlineData(100, 200, 600, 900, 100, 900)]  // going up: through (start.x, end.y)
    [InlineData(600, 900, 100, 200, 100, 900)]  // going down: through (end.x, start.y)
    [InlineData(300, 1500, 800, 400, 800, 1500)]
    public void The_flight_bends_through_a_corner_and_ends_on_its_destination(float sx, float sy, float ex, float ey, float px, float py)
    {
        using var f = new AnimFixture(0.05f);
        var letter = f.Add("Letter");
        letter.Position = new Vector2(sx, sy);
        var end = new Vector3(ex, ey, 0);
        var arc = letter.AddComponent(new ArcMove { end = end });

        f.Frames(5); // 0.25 s: halfway along the curve
        Assert.Equal(new Vector3(px, py, 0), arc.p);
        var start = new Vector2(sx, sy);
        // This is a quadratic Bezier at t = 0.5, with weights 0.25, 0.5 and 0.25. The first row
        // gives x = 25 + 50 + 150 = 225 and y = 50 + 450 + 225 = 725.
        var mid = 0.25f * start + 0.5f * new Vector2(px, py) + 0.25f * new Vector2(ex, ey);
        Near.Equal(mid, letter.Position, 0.5f);

        // Nine frames make 0.45 s, so the node must still exist; the tenth completes the flight
        // and destroys it.
        f.Frames(4);
        Assert.False(letter.IsDestroyed);
        f.Frames(1); // 0.5 s: t = 1
        Assert.True(letter.IsDestroyed);
        Assert.Equal(1f, arc.time);
    }

    [Fact]
    public void A_flight_that_is_hidden_is_removed()
    {
        using var f = new AnimFixture();
        var letter = f.Add("Letter");
        letter.AddComponent(new ArcMove { end = new Vector3(500, 500, 0) });
        f.Frames(3);
        letter.SetActive(false);
        f.Frames(1);
        Assert.True(letter.IsDestroyed);
    }

    [Fact]
    public void A_big_flight_grows_to_the_destination_size()
    {
        using var f = new AnimFixture(0.05f);
        var letter = f.Add("Letter");
        letter.SizeDelta = new Vector2(120, 120);
        var arc = letter.AddComponent(new ArcMove { end = new Vector3(800, 800, 0), size = 180, isbig = true, speed = 0.5f });
        f.Frames(1);
        // The target scale is the wanted size over the node's own: 180 / 120 = 1.5.
        Assert.Equal(1.5f, arc.scal, 5);
        f.Frames(4);
        Assert.True(letter.LocalScale.X > 1.2f, $"scale {letter.LocalScale}");
        f.Frames(6); // past 0.5 s the copy goes back to scale (1, 1, 0) while still in flight
        Assert.Equal(new Vector3(1, 1, 0), letter.LocalScale);
        Assert.False(letter.IsDestroyed);
    }
}
