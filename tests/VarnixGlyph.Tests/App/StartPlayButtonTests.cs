/*
 * Tests two home screen buttons on small scenes built in a headless host. StartPlayButton is given
 * a PlayPulse and switches it off when no level is left; themebtn swaps its picture while the
 * pointer holds it. The first test replaces the static GameServices.Progress and resets it in a
 * finally block.
 */
using Varnix.Engine;
using VarnixGlyph.Home;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

public class StartPlayButtonTests
{
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_play_button_stops_its_shine_once_every_level_is_passed(int latest, bool shines)
    {
        // With ten levels, a latest value of 9 leaves one to play and 10 means all are passed. The
        // value has to be in place before the scene loads and the button reads it.
        GameServices.Progress = new FakeProgress { Latest = () => latest, CountIfRead = () => 10 };
        try
        {
            using var host = new HeadlessHost();
            host.World.Scenes.Register("S", s =>
            {
                var n = s.CreateCanvas("Canvas").AddChild("Play");
                var pulse = n.AddComponent(new PlayPulse());
                n.AddComponent(new StartPlayButton { scan = pulse });
            });
            host.World.Scenes.Load("S");
            host.Advance(0.5f);
            var play = host.Find("Canvas/Play")!;
            Assert.Equal(shines, play.GetComponent<PlayPulse>()!.Enabled);
            // The scale shows that the pulse really runs or rests, beyond its flag; the margin of
            // 0.001 keeps rounding from counting as movement.
            Assert.Equal(shines, play.LocalScale.X > 1.001f);
        }
        finally
        {
            GameServices.Reset();
        }
    }

    [Fact]
    public void A_pressed_look_button_shows_its_pressed_picture_while_held()
    {
        using var host = new HeadlessHost();
        var normal = new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2), "n");
        var pressed = new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2), "p");
        host.World.Scenes.Register("S", s =>
        {
            var n = s.CreateCanvas("Canvas").AddChild("Btn");
            n.SizeDelta = new System.Numerics.Vector2(200, 200);
            n.AddComponent(new Image { Sprite = normal });
            // Order matters: the first picture is for rest and the second for the pressed state.
            n.AddComponent(new themebtn { sp = new Sprite?[] { normal, pressed } });
        });
        host.World.Scenes.Load("S");
        host.Frame();
        var btn = host.Find("Canvas/Btn")!;
        // The button's own position is used for both press and release, so the pointer stays on it
        // throughout.
        var p = btn.Position;
        host.PointerDown(p);
        host.Frame();
        Assert.Same(pressed, btn.GetComponent<Image>()!.Sprite);
        host.PointerUp(p);
        host.Frame();
        // Letting go must bring back the very same sprite object, not just one that looks alike.
        Assert.Same(normal, btn.GetComponent<Image>()!.Sprite);
    }
}
