/*
 * Runs the tree's progress bar and leaf counters on a headless canvas whose clock the tests
 * advance themselves. Passed sets the leaf model first, because a bar takes its starting values
 * from it; Bar then builds one, and At moves to a moment measured from the action under test. Many
 * assertions sit just before and just after the moment a count, colour or fade should change, so
 * they pin the timing as well as the result. The theme, the progress service and the counters'
 * statics are shared, so Dispose restores them.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Tree;
using VarnixGlyph.Tests.Anim;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Tree;

/// <summary>The progress bar and the counter that receives flying leaves, on a headless canvas.</summary>
[Collection("World")]
public class TreeWidgetTests : IDisposable
{
    private readonly AnimFixture f = new();

    public TreeWidgetTests()
    {
        suyeM.ResetStatics();
        ShareClass.Theme = 1;
    }

    public void Dispose()
    {
        // Destroyed counters leave the change event; a disposed world alone would leave them on it.
        Node.DestroyImmediate(f.Canvas);
        f.Dispose();
        suyeM.ResetStatics();
        GameServices.Reset();
        ShareClass.Theme = 1;
    }

    /// <summary>
    /// Refresh reads the level count from the progress service, so the fake has to be in place
    /// before it is called.
    /// </summary>
    private static void Passed(int levels)
    {
        GameServices.Progress = new FakeProgress { Latest = () => levels };
        suye.Refresh();
    }

    private jindu Bar(bool themed = true)
    {
        ShareClass.Theme = themed ? 1 : 0;
        var bar = jindu.Build(f.Canvas, Vector2.Zero, themed);
        // One frame passes before the bar is handed out, so tests see it after its start-up,
        // hidden and with its text filled in.
        f.Host.Frame();
        return bar;
    }

    private string Text(jindu bar) => bar.sujdText!.Text;

    /// <summary>Runs until the given seconds after <paramref name="from"/>.</summary>
    private void At(double from, double seconds) => f.RunTo(from + seconds);

    [Fact]
    public void The_bar_starts_hidden_and_adding_leaves_counts_them_in_after_a_pause()
    {
        Passed(10);                                   // 20 leaves: 2 of stage 4's 23
        var bar = Bar();
        Assert.False(bar.Node.ActiveSelf);
        Assert.Equal("2/23", Text(bar));

        double t0 = f.Time;
        bar.add(3);
        Assert.True(bar.Node.ActiveSelf);
        // addnum is the target inside the stage, 2 + 3 = 5, and is set at once, while the text
        // keeps the old count until about 0.9 s.
        Assert.Equal(5, bar.addnum);
        At(t0, 0.85);
        Assert.Equal("2/23", Text(bar));
        At(t0, 0.95);
        Assert.Equal("3/23", Text(bar));
        At(t0, 1.25);
        Assert.Equal("5/23", Text(bar));
        Assert.Equal(5f / 23f, bar.sujdimg!.FillAmount, 4);
        Assert.Equal(jindu.normalc, bar.sujdimg.Color);
        Assert.Equal(jindu.normalc, bar.sujdText!.Color);
    }

    [Fact]
    public void Leaves_across_a_stage_boundary_roll_the_bar_over_to_one_of_the_next_stage()
    {
        Passed(3);                                    // 6 leaves: 4 of stage 2's 6; stage 3 spans 10
        var bar = Bar();
        double t0 = f.Time;
        bar.add(4);
        var seen = new List<string>();
        // A text is recorded only when it differs from the one before, so the list is the sequence
        // of shown counts. Four leaves make four changes, and the full 6/6 is followed by 1/10,
        // not 0/10.
        while (f.Time < t0 + 1.5)
        {
            f.Host.Frame();
            if (seen.Count == 0 || seen[^1] != Text(bar)) seen.Add(Text(bar));
        }
        Assert.Equal(new[] { "4/6", "5/6", "6/6", "1/10", "2/10" }, seen);
        Assert.Equal(3, bar.Stage);
        Assert.Equal(0.2f, bar.sujdimg!.FillAmount, 4);
    }

    [Fact]
    public void Rolling_over_into_the_last_stage_fills_its_bar_in_its_colours()
    {
        Passed(1914);                                 // 4140 of 4150 in stage 18
        var bar = Bar();
        double t0 = f.Time;
        // Ten of the twelve leaves fill stage 18, about 0.1 s apart from 0.9 s on. At 1.85 s the
        // bar is therefore full but still in stage 18, and the eleventh leaf rolls it over.
        bar.add(12);
        At(t0, 1.85);
        Assert.Equal((18, 4150, 4150), (bar.Stage, bar.ynum, bar.yznum));
        Assert.Equal(jindu.normalc, bar.sujdimg!.Color);
        At(t0, 2.5);
        Assert.Equal((19, 4150, 4150), (bar.Stage, bar.ynum, bar.yznum));
        Assert.Equal(1f, bar.sujdimg.FillAmount);
        Assert.Equal(jindu.maxcolor, bar.sujdimg.Color);
        Assert.Equal("Tree fully grown", Text(bar));
    }

    [Fact]
    public void A_bar_left_full_by_an_earlier_add_rolls_into_the_next_stage_with_that_stage_width()
    {
        Passed(0);                                    // 0 of stage 1's 2; stage 2 spans 6
        var bar = Bar();
        double t0 = f.Time;
        bar.add(2);
        At(t0, 1.05);
        Assert.Equal("2/2", Text(bar));
        bar.add(2);                                   // the model was not refreshed in between
        // The second add has a pause of its own, so its two steps fall at about 1.95 s and 2.05 s.
        At(t0, 2.1);
        Assert.Equal((2, 2, 6), (bar.Stage, bar.ynum, bar.yznum));
    }

    [Theory]
    [InlineData(true, "Tree fully grown")]
    [InlineData(false, "MAX")]
    public void The_last_stage_reads_full_in_both_looks_and_stays_full_when_leaves_are_added(bool themed, string caption)
    {
        Passed(1915);                                 // exactly 15935 leaves
        var bar = Bar(themed);
        Assert.Equal((19, 4150, 4150), (bar.Stage, bar.ynum, bar.yznum));
        Assert.Equal(caption, Text(bar));
        // Only the themed look has a fill image, so the other look is checked for having none.
        if (themed)
        {
            Assert.Equal(1f, bar.sujdimg!.FillAmount);
            Assert.Equal(jindu.maxcolor, bar.sujdimg.Color);
            Assert.Equal(jindu.maxcolor, bar.sujdText!.Color);
        }
        else Assert.Null(bar.sujdimg);

        double t0 = f.Time;
        // A full last stage has nothing to roll into, so ten more leaves must leave the counts as
        // they were.
        bar.add(10);
        At(t0, 2.5);
        Assert.Equal((19, 4150, 4150), (bar.Stage, bar.ynum, bar.yznum));
    }

    [Fact]
    public void Tapping_the_tree_bounces_it_and_shows_the_bar_for_two_seconds_then_fades_it_out()
    {
        Passed(10);
        var bar = Bar(themed: false);
        var tree = bar.su!;
        double t0 = f.Time;
        f.Host.Tap(tree);
        Assert.True(bar.Node.ActiveSelf);
        At(t0, 0.08);
        Assert.True(tree.LocalScale.Y > 1.01f);
        At(t0, 0.4);
        Assert.Equal(1f, tree.LocalScale.Y, 4);

        At(t0, 2.2);
        Assert.True(bar.Node.ActiveSelf);
        Assert.InRange(bar.grop!.Alpha, 0.3f, 0.9f);  // fading
        At(t0, 2.6);
        Assert.False(bar.Node.ActiveSelf);
        // The alpha is back at 1 once the bar is hidden; otherwise the next tap would show a bar
        // that is still transparent.
        Assert.Equal(1f, bar.grop.Alpha);

        // Hidden with its panel, it stays hidden when the panel comes back.
        f.Host.Tap(tree);
        f.Canvas.SetActive(false);
        f.Canvas.SetActive(true);
        Assert.False(bar.Node.ActiveSelf);
    }

    [Fact]
    public void A_counter_computes_the_model_when_made_and_follows_the_change_event_until_it_is_destroyed()
    {
        GameServices.Progress = new FakeProgress { Latest = () => 10 };
        var counter = suye.Build(f.Canvas, Vector2.Zero);
        Assert.Equal((20, 4), (suye.num, suye.Grownum));
        Assert.Equal("20", counter.suyenum!.Text);

        GameServices.Progress = new FakeProgress { Latest = () => 11 };
        ShareClass.loginGx();
        Assert.Equal("23", counter.suyenum.Text);

        Node.DestroyImmediate(counter.Node);
        GameServices.Progress = new FakeProgress { Latest = () => 12 };
        ShareClass.loginGx();
        // With the counter destroyed nothing answers the event, so the model keeps the 23 leaves
        // of eleven levels although the service now reports twelve.
        Assert.Equal(23, suye.num);
        Assert.Null(suye.single);
    }

    [Fact]
    public void Flying_leaves_raise_the_model_at_once_and_the_shown_count_as_each_lands()
    {
        Passed(10);
        var counter = suyeM.Build(f.Canvas, new Vector2(300, 700));
        var start = f.Add("suyeaddP", new Vector2(-200, -300));
        f.Host.Frame();
        Assert.Same(counter, suyeM.single);
        Assert.Equal("20", counter.suyenum!.Text);

        double t0 = f.Time;
        counter.addsuye(3, start, 0.8f);
        // The model holds the final total at once; only the shown text waits for the leaves to
        // land.
        Assert.Equal(23, suye.num);
        int Leaves() => f.Canvas.SelfAndDescendants().Count(n => n.Name == "FlyingLeaf" && !n.IsDestroyed);

        At(t0, 1.15);                                 // leaves left at 0.9, 1.0 and 1.1
        Assert.Equal(3, Leaves());
        Assert.Equal("20", counter.suyenum.Text);
        // A flight takes about half a second, so the first leaf, gone at 0.9 s, has landed by now
        // and the other two are still in the air.
        At(t0, 1.42);
        Assert.Equal("21", counter.suyenum.Text);
        var last = f.Canvas.SelfAndDescendants().Last(n => n.Name == "FlyingLeaf" && !n.IsDestroyed);
        float away = Vector2.Distance(start.Position, counter.yeimage!.Position);
        // The last leaf left at 1.1 s, so just before 1.6 s it should have less than 15% of the
        // way from the start to the icon left.
        At(t0, 1.58);
        Assert.True(Vector2.Distance(last.Position, counter.yeimage.Position) < 0.15f * away, "the last leaf nears the icon");
        At(t0, 1.7);
        Assert.Equal("23", counter.suyenum.Text);
        Assert.Equal(0, Leaves());
        Assert.Equal(0, counter.Flying);
    }
}
