using System.Numerics;

namespace Varnix.Engine.Tests.Tweening;

[Collection("World")]
public class TweenTimingTests
{
    // A pop: up to 1.2, down to 0.9, settle on 1 (0.2 + 0.25 + 0.2 s), linear so that the values in between are plain.
    private static Sequence Pop(Node node, Action onComplete) =>
        new Sequence()
            .Append(node.ScaleTo(1.2f, 0.2f, Ease.Linear))
            .Append(node.ScaleTo(0.9f, 0.25f, Ease.Linear))
            .Append(node.ScaleTo(1f, 0.2f, Ease.Linear))
            .OnComplete(onComplete);

    [Theory]
    [InlineData(1f / 60f, 39)] // 0.65 s is exactly 39 frames
    [InlineData(0.1f, 7)]      // 0.6 s is short of the end, 0.7 s is past it
    [InlineData(0.05f, 13)]
    [InlineData(0.3f, 3)]      // one frame crosses two steps
    public void Three_step_sequence_ends_on_1_on_the_first_frame_at_or_after_0_65s(float frameTime, int expectedFrames)
    {
        using var f = new TweenFixture(frameTime);
        f.Node.LocalScale = Vector3.Zero;
        int completions = 0;
        double completedAt = -1;
        var seq = Pop(f.Node, () => { completions++; completedAt = f.Time; });

        int frames = f.FramesUntil(() => completions > 0);

        Assert.Equal(expectedFrames, frames);
        Assert.True(completedAt >= 0.65 - 1e-5, $"completed at {completedAt}");
        Assert.Equal(Vector3.One, f.Node.LocalScale);
        Assert.True(seq.IsComplete);
        f.Frames(3);
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, f.Node.LocalScale);
    }

    [Theory]
    [InlineData(0.1f, 2, 1.2f)]    // 0.2 s: the first step has just ended
    [InlineData(0.1f, 3, 1.08f)]   // 0.3 s: 0.05 s past the first step, 0.1 of 0.25 s into the second: 1.2 - 0.3 * 0.4
    [InlineData(0.1f, 6, 0.975f)]  // 0.6 s: 0.15 of 0.2 s into the third: 0.9 + 0.1 * 0.75
    [InlineData(0.3f, 1, 1.08f)]   // 0.3 s in one frame: the first step ends inside it and the rest goes to the second
    [InlineData(0.3f, 2, 0.975f)]
    public void Time_past_the_end_of_a_step_carries_into_the_next(float frameTime, int frames, float expected)
    {
        using var f = new TweenFixture(frameTime);
        f.Node.LocalScale = Vector3.Zero;
        Pop(f.Node, () => { });
        f.Frames(frames);
        Assert.Equal(expected, f.Node.LocalScale.X, 4);
    }

    [Fact]
    public void A_delayed_step_starts_from_where_the_previous_one_left_the_value()
    {
        using var f = new TweenFixture(0.1f);
        f.Node.AnchoredPosition = Vector2.Zero;
        new Sequence()
            .Append(f.Node.AnchorMoveXTo(100, 0.2f, Ease.Linear))
            .Append(f.Node.AnchorMoveXTo(0, 0.2f, Ease.Linear).SetDelay(0.2f));
        f.Frames(3); // 0.3 s: inside the delay of the second step
        Assert.Equal(100, f.Node.AnchoredPosition.X, 4);
        f.Frames(2); // 0.5 s: halfway back
        Assert.Equal(50, f.Node.AnchoredPosition.X, 4);
    }

    [Fact]
    public void Every_curve_rests_exactly_on_the_end_value_when_it_finishes()
    {
        using var f = new TweenFixture();
        var values = new Dictionary<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            values[ease] = 0.1f;
            var e = ease;
            Tween.To(() => values[e], v => values[e] = v, 0.7f, 0.55f).SetEase(ease);
        }
        Assert.Equal(33, f.FramesUntil(() => f.World.Tweens.Count == 0));
        Assert.All(values, kv => Assert.True(kv.Value == 0.7f, $"{kv.Key} ended on {kv.Value}"));
    }

    // 0 to 10 in 1 s, linear, sampled at 0.25 s frames.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 5)]
    [InlineData(LoopType.Restart, 3, 2.25, 2.5)]
    [InlineData(LoopType.Restart, 3, 3.0, 10)]
    [InlineData(LoopType.Yoyo, 2, 0.75, 7.5)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5)]  // on the way back
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0)]     // an even number of yoyo rounds ends where it began
    [InlineData(LoopType.Yoyo, 3, 3.0, 10)]
    [InlineData(LoopType.Incremental, 3, 1.5, 15)]
    [InlineData(LoopType.Incremental, 3, 3.0, 30)]
    public void Loops_replay_reverse_or_continue(LoopType type, int loops, double at, float expected)
    {
        using var f = new TweenFixture(0.25f);
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        f.Frames((int)Math.Round(at / 0.25));
        Assert.Equal(expected, x, 4);
        Assert.Equal(at >= loops, tween.IsComplete);
    }

    [Fact]
    public void Yoyo_mirrors_the_curve_on_the_way_back()
    {
        using var f = new TweenFixture(0.25f);
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        f.Frames(1);
        float forward = x;
        f.Frames(6); // 1.75 s: a quarter of a second before the end of the way back
        Assert.Equal(forward, x, 5);
        Assert.Equal(0.4375f, forward, 5);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_rewind_its_steps_and_repeat_its_callbacks()
    {
        using var f = new TweenFixture(0.1f);
        f.Node.AnchoredPosition = Vector2.Zero;
        int calls = 0;
        new Sequence()
            .Append(f.Node.AnchorMoveXTo(100, 0.2f, Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(f.Node.AnchorMoveYTo(50, 0.2f, Ease.Linear))
            .SetLoops(2);
        f.Frames(5); // 0.5 s: 0.1 s into the second round; y is back at its start
        Assert.Equal(new Vector2(50, 0), f.Node.AnchoredPosition);
        f.Frames(3);
        Assert.Equal(new Vector2(100, 50), f.Node.AnchoredPosition);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_unscaled_tween_keeps_running_while_game_time_stands_still()
    {
        using var f = new TweenFixture(0.1f);
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        f.World.Clock.TimeScale = 0;
        f.Frames(5);
        Assert.Equal(0, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Delay_from_and_relative_set_where_and_when_the_tween_starts()
    {
        using var f = new TweenFixture(0.25f);
        f.Node.AnchoredPosition = new Vector2(10, 0);
        var other = f.Canvas.AddChild("Other");
        other.AnchoredPosition = new Vector2(10, 0);

        f.Node.AnchorMoveXTo(100, 1f, Ease.Linear).SetDelay(0.5f).From(20);
        other.AnchorMoveXTo(50, 1f, Ease.Linear).SetRelative();

        Assert.Equal(20, f.Node.AnchoredPosition.X); // a start value shows at once, through the delay
        f.Frames(1);
        Assert.Equal(20, f.Node.AnchoredPosition.X, 4);
        f.Frames(3); // 1 s: half a second past the delay
        Assert.Equal(60, f.Node.AnchoredPosition.X, 4);
        Assert.Equal(60, other.AnchoredPosition.X); // 10 + 50, done
    }

    [Fact]
    public void A_tween_created_during_a_frame_counts_its_time_from_that_frame()
    {
        using var f = new TweenFixture(0.1f);
        var starter = f.Node.AddComponent(new RoutineHost());
        float x = 0;
        double started = -1;
        starter.StartRoutine(Body());
        f.FramesUntil(() => x >= 1);
        Assert.Equal(started + 0.5, f.Time, 4);

        System.Collections.IEnumerator Body()
        {
            yield return Wait.Seconds(0.3f);
            started = f.Time;
            Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_once_it_has_ended()
    {
        using var f = new TweenFixture(0.1f);
        var host = f.Node.AddComponent(new RoutineHost());
        double resumedAt = -1;
        float valueThen = 0;
        host.StartRoutine(Body());
        f.Frames(8);
        Assert.InRange(resumedAt, 0.5 - 1e-5, 0.6 + 1e-5); // the frame of its end or the one after
        Assert.Equal(1f, valueThen);

        System.Collections.IEnumerator Body()
        {
            var tween = f.Node.ScaleXTo(1f, 0.5f).From(0);
            yield return tween.WaitForCompletion();
            resumedAt = f.Time;
            valueThen = f.Node.LocalScale.X;
        }
    }

    private sealed class RoutineHost : Component { }
}
