/*
 * Checks the looping and one-shot screen effects, such as shakes, turning rays, fades, shine
 * sweeps and popups, against values expected at chosen moments. Most tests add a component, take
 * the time of its first frame from StartFrame, and run the world to offsets from that time. The
 * sampled moments fall on whole frames, so the values can be compared closely. Where an effect
 * must stop or must not pile up, World.Tweens.Count shows whether a tween is left running.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;

namespace VarnixGlyph.Tests.Anim;

[Collection("World")]
public class EffectTests
{
    [Fact]
    public void Shake_swings_ten_each_way_twice_then_rests_where_it_began_and_runs_its_finish()
    {
        using var f = new AnimFixture(0.05f);
        var cell = f.Add("Cell", new Vector2(40, 60));
        int finished = 0;
        TweenAction.shake(cell, () => finished++);

        var xs = new List<float>();
        // xs[i] holds the position after i + 1 frames of 0.05 s, so xs[1] is the value at 0.1 s.
        // The eight frames cover the whole 0.4 s shake.
        for (int i = 0; i < 8; i++) { f.Host.Frame(); xs.Add(cell.AnchoredPosition.X); }

        Assert.Equal(30, xs[1], 3);  // 0.1 s: 10 left
        Assert.Equal(50, xs[3], 3);  // 0.2 s: 10 right
        Assert.Equal(30, xs[5], 3);  // 0.3 s: back through the left
        Assert.Equal(new Vector2(40, 60), cell.AnchoredPosition);
        Assert.Equal(1, finished);
        // Further frames show that the callback does not run a second time.
        f.Frames(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_shake_of_a_cell_that_is_removed_stops_without_its_finish()
    {
        using var f = new AnimFixture(0.05f);
        var cell = f.Add("Cell");
        int finished = 0;
        var shake = TweenAction.shake(cell, () => finished++);
        f.Frames(2);
        // Destroying the target in mid-shake has to end the tween as well; otherwise it would go
        // on and call the finish for a cell that is gone.
        Node.Destroy(cell);
        f.Frames(10);
        Assert.Equal(0, finished);
        Assert.False(shake.IsActive);
    }

    /// <summary>
    /// The turn runs at 36 degrees per second, so 9.5 s gives 342. At 12.5 s the second round is
    /// 2.5 s old, which gives 90. A zerotype of -1 reverses the direction.
    /// </summary>
    [Theory]
    [InlineData(1, 5.0, 180)]
    [InlineData(1, 9.5, 342)]
    [InlineData(1, 12.5, 90)]   // second round, from 0 again
    [InlineData(-1, 5.0, -180)]
    public void Donghua_type_0_turns_a_full_circle_every_ten_seconds(int zerotype, double at, float degrees)
    {
        using var f = new AnimFixture(0.05f);
        var ray = f.Add("Ray");
        ray.AddComponent(new donghua { Type = 0, zerotype = zerotype });
        double t0 = f.StartFrame();
        f.RunTo(t0 + at);
        Assert.Equal(degrees, ray.Rotation, 1);
    }

    [Fact]
    public void Donghua_pauses_when_hidden_and_starts_over_when_shown()
    {
        using var f = new AnimFixture(0.05f);
        var glow = f.Add("Glow");
        var image = glow.AddComponent(new Image());
        var d = glow.AddComponent(new donghua { Type = 1 });
        double t0 = f.StartFrame();
        f.RunTo(t0 + 0.5);
        Assert.Equal(0.5f, image.Alpha, 3);
        glow.SetActive(false);
        // The world runs on for 0.3 s while the node is hidden, and the alpha must hold at 0.5.
        f.RunTo(t0 + 0.8);
        Assert.Equal(0.5f, image.Alpha, 3);
        glow.SetActive(true);
        // Showing the node restarts the fade from full alpha at once, without waiting for a frame,
        // so the times below count from t1.
        Assert.Equal(1f, image.Alpha);
        double t1 = f.Time;
        // The alpha falls by 1 per second and then climbs at the same rate. It is 0.25 both at
        // 0.75 s and at 1.25 s, on either side of the low point at 1 s.
        f.RunTo(t1 + 0.75);
        Assert.Equal(0.25f, image.Alpha, 3);
        f.RunTo(t1 + 1.25); // on the way back up
        Assert.Equal(0.25f, image.Alpha, 3);
        Assert.True(d.Current!.IsPlaying);
    }

    [Fact]
    public void Donghua_type_2_breathes_between_0_99_and_1_01()
    {
        using var f = new AnimFixture(0.1f);
        var leaf = f.Add("Leaf");
        leaf.AddComponent(new donghua { Type = 2 });
        double t0 = f.StartFrame();
        // Only Y breathes. It starts at its low value, passes 1 at 0.8 s, peaks at 1.6 s and is
        // back at 0.99 after 3.2 s.
        Assert.Equal(new Vector3(1, 0.99f, 0), leaf.LocalScale);
        f.RunTo(t0 + 0.8);
        Assert.Equal(1f, leaf.LocalScale.Y, 4);
        f.RunTo(t0 + 1.6);
        Assert.Equal(1.01f, leaf.LocalScale.Y, 4);
        f.RunTo(t0 + 3.2);
        Assert.Equal(0.99f, leaf.LocalScale.Y, 4);
    }

    [Fact]
    public void Ray_wheels_turn_opposite_ways_and_stop_when_hidden()
    {
        using var f = new AnimFixture(0.5f);
        var panel = f.Add("Finish");
        var a = panel.AddChild("A");
        var b = panel.AddChild("B");
        a.Rotation = 90;
        panel.AddComponent(new finishxuanz { xuanz1 = a, xuanz2 = b });
        double t0 = f.StartFrame();
        // Each wheel turns 12 degrees per second, so 15 s adds 180 to A's initial 90 and takes B
        // from 0 to -180.
        f.RunTo(t0 + 15);
        Assert.Equal(270, a.Rotation, 2);
        Assert.Equal(-180, b.Rotation, 2);
        panel.SetActive(false);
        // Five more seconds pass while the panel is hidden. The angle must not change and no tween
        // may remain.
        f.RunTo(t0 + 20);
        Assert.Equal(270, a.Rotation, 2);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void A_shine_sweeps_waits_and_sweeps_again_until_hidden()
    {
        using var f = new AnimFixture(0.1f);
        var btn = f.Add("Button");
        var shine = btn.AddChild("Shine");
        btn.AddComponent(new saoguang
        {
            guan = shine, Startposition = new Vector2(-200, 0), endposition = new Vector2(200, 0), finishtime = 1f, delay = 0.5f,
        });
        double t0 = f.StartFrame();
        f.RunTo(t0 + 0.1);
        Assert.True(shine.AnchoredPosition.X > -200 && shine.AnchoredPosition.X < 0);
        f.RunTo(t0 + 1.2); // waiting at the start
        Assert.Equal(new Vector2(-200, 0), shine.AnchoredPosition);
        // With a 1 s sweep and a 0.5 s wait, the second sweep starts at 1.5 s. At an even pace X
        // would be only -80 after 0.3 s, so a value above 0 relies on a curve that starts fast.
        f.RunTo(t0 + 1.8); // well into the second sweep
        Assert.True(shine.AnchoredPosition.X > 0);
        f.RunTo(t0 + 2.5); // the second sweep is over
        Assert.Equal(new Vector2(-200, 0), shine.AnchoredPosition);
        btn.SetActive(false);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void The_guide_finger_pulses_and_showing_it_again_does_not_stack_pulses()
    {
        using var f = new AnimFixture(0.1f);
        var finger = f.Add("Finger");
        finger.AddComponent(new FingerAnim());
        double t0 = f.StartFrame();
        f.RunTo(t0 + 0.5);
        Assert.Equal(0.95f, finger.LocalScale.X, 4);
        finger.SetActive(false);
        finger.SetActive(true);
        Assert.Equal(1.05f, finger.LocalScale.X, 4);
        // A count of two would mean that the first pulse had survived being hidden and was now
        // competing with the new one for the scale.
        Assert.Equal(1, f.World.Tweens.Count);
        double t1 = f.Time;
        f.RunTo(t1 + 1.5); // the bottom of the second pulse
        Assert.Equal(0.95f, finger.LocalScale.X, 4);
    }

    [Fact]
    public void The_glows_take_turns()
    {
        using var f = new AnimFixture(0.25f);
        // The images begin fully transparent, so alpha above 0 can come only from the effect.
        var images = Enumerable.Range(0, 3).Select(i => f.Add("Glow" + i).AddComponent(new Image { Color = Color.White.WithAlpha(0) })).ToArray();
        f.Add("Glows").AddComponent(new maxsudongh { imarr = images });
        double t0 = f.StartFrame();
        f.RunTo(t0 + 2.0);
        Assert.Equal((1f, 0.75f, 0f), (images[0].Alpha, images[1].Alpha, images[2].Alpha));
        f.RunTo(t0 + 4.5);
        Assert.Equal((0f, 0f), (images[0].Alpha, images[1].Alpha));
        f.RunTo(t0 + 7.0);
        Assert.Equal((1f, 0f, 1f), (images[0].Alpha, images[1].Alpha, images[2].Alpha));
        // Images 0 and 1 show the same values as at 2 s, which fits a round of ten seconds.
        f.RunTo(t0 + 12.0); // the second round has brought image 0 and 1 up again
        Assert.Equal((1f, 0.75f), (images[0].Alpha, images[1].Alpha));
    }

    [Fact]
    public void A_popup_unfolds_its_title_and_pops_in_its_close_button()
    {
        using var f = new AnimFixture(0.05f);
        var popup = f.Add("Popup");
        var title = popup.AddChild("Title");
        var text = popup.AddChild("TitleText");
        var close = popup.AddChild("Close");
        var item = popup.AddChild("Item");
        var note = popup.AddChild("Note");
        popup.AddComponent(new WindowsAnim { title = title, titleContent = text, closeBtn = close, animObj = [item], MusicObj = [note] });
        // The collapsed scales are already in place when AddComponent returns, before a frame has
        // run, so the popup is not seen unfolded first.
        Assert.Equal(new Vector3(1, 0, 1), title.LocalScale);
        Assert.Equal(new Vector3(0, 1, 1), text.LocalScale);
        Assert.Equal(Vector3.Zero, close.LocalScale);

        double t0 = f.StartFrame();
        f.RunTo(t0 + 0.2);
        Assert.Equal(0, title.LocalScale.Y, 4); // still waiting
        f.RunTo(t0 + 0.5);
        Assert.True(title.LocalScale.Y > 1, "the out-back curve overshoots");
        f.RunTo(t0 + 0.7);
        Assert.Equal(Vector3.One, title.LocalScale);
        Assert.Equal(Vector3.One, text.LocalScale);
        Assert.Equal(Vector3.One, close.LocalScale);
        Assert.Equal(Vector3.One, item.LocalScale);
        Assert.Equal(0, note.Rotation);
    }

    [Fact]
    public void RotateAnimation_adds_its_speed_every_frame()
    {
        using var f = new AnimFixture();
        var spinner = f.Add("Spinner");
        spinner.AddComponent(new RotateAnimation { speed = new Vector3(0, 0, -3) });
        f.Frames(200);
        // The speed counts per frame and not per second: 200 frames of -3 give -600. The angle is
        // not wrapped into one turn.
        Assert.Equal(-600, spinner.Rotation, 3);
    }
}
