/*
 * Tests how Sequence places tweens, intervals and callbacks on one timeline and how it plays them.
 * Each test builds its sequence first and then advances a TweenFixture by whole frames of fixed
 * length, so the expected values are the frame count times the step. Building has to be finished
 * before the first frame, because a sequence that has started refuses further steps.
 */
using System.Numerics;

namespace Varnix.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests do not overlap with
/// TweenControlTests.
/// </summary>
[Collection("World")]
public class SequenceTests
{
    [Fact]
    public void Join_insert_intervals_and_callbacks_are_placed_on_one_timeline()
    {
        using var f = new TweenFixture(0.05f);
        float a = 0, b = 0, c = 0;
        var log = new List<(string, double)>();
        // Join starts b together with a, and the next append goes after the longer of the two. The
        // final PrependInterval shifts everything by 0.1 s: a runs from 0.1 to 0.3 s, b from 0.1
        // to 0.5, c from 0.4 to 0.5, the callbacks fall at 0.2 and 0.5, and the end is at 0.6.
        var seq = new Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(("after b", f.Time)))
            .InsertCallback(0.1f, () => log.Add(("at 0.1", f.Time)))
            .Insert(0.3f, Tween.To(() => c, v => c = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .PrependInterval(0.1f)
            .OnComplete(() => log.Add(("done", f.Time)));

        Assert.Equal(0.6f, seq.Duration, 5);
        f.Frames(4); // 0.2 s: 0.1 s into a and b
        Assert.Equal((0.5f, 0.25f, 0f), (a, b, c));
        f.Frames(4); // 0.4 s
        Assert.Equal((1f, 0.75f), (a, b));
        Assert.Equal(0, c); // the inserted step began at 0.1 + 0.3 s
        f.Frames(2); // 0.5 s
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        f.Frames(2);

        // Callbacks fire by their time, not in the order they were added: "after b" was added
        // first.
        Assert.Equal(new[] { "at 0.1", "after b", "done" }, log.Select(l => l.Item1));
        Assert.Equal(0.2, log[0].Item2, 4);
        Assert.Equal(0.5, log[1].Item2, 4);
        Assert.Equal(0.6, log[2].Item2, 4);
    }

    [Fact]
    public void Prepend_pushes_the_timeline_back_by_the_tween_and_its_delay()
    {
        using var f = new TweenFixture(0.1f);
        f.Node.LocalScale = Vector3.One;
        var seq = new Sequence()
            .Append(f.Node.ScaleXTo(3f, 0.2f, Ease.Linear))
            .Prepend(f.Node.ScaleXTo(2f, 0.2f, Ease.Linear).SetDelay(0.1f));
        // The delay counts as part of the step: 0.1 + 0.2 for the prepended tween, then 0.2 for
        // the other.
        Assert.Equal(0.5f, seq.Duration, 5);
        f.Frames(3);
        Assert.Equal(2f, f.Node.LocalScale.X, 4);
        f.Frames(1);
        // Halfway from 2 to 3, so the later step takes its start value when its turn comes. A
        // start of 1, read while building, would give 2 here.
        Assert.Equal(2.5f, f.Node.LocalScale.X, 4);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_steps_backwards_in_reverse_order()
    {
        using var f = new TweenFixture(0.05f);
        f.Node.AnchoredPosition = Vector2.Zero;
        var seq = new Sequence()
            .Append(f.Node.AnchorMoveXTo(-10, 0.1f, Ease.Linear))
            .Append(f.Node.AnchorMoveXTo(10, 0.1f, Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++) { f.Host.Frame(); xs.Add(f.Node.AnchoredPosition.X); }
        // Four frames each way. The way back reuses the start values of the way out: the second
        // step returns from 10 to -10, then the first from -10 to 0.
        Assert.Equal(new[] { -5f, -10f, 0f, 10f, 0f, -10f, -5f, 0f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        using var f = new TweenFixture(0.1f);
        float x = 0;
        var inner = new Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 0f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2);
        var outer = new Sequence().AppendInterval(0.1f).Append(inner);
        // The inner loops count in full: 0.1 + 2 × (0.2 + 0.2) = 0.9 s.
        Assert.Equal(0.9f, outer.Duration, 5);
        f.Frames(6); // 0.6 s: 0.5 s into the inner one, second round
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(1, f.World.Tweens.Count); // only the outer one runs on its own
        f.Frames(3);
        Assert.True(outer.IsComplete);
        Assert.Equal(0, x);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_runs_them_all_on_its_first_frame()
    {
        using var f = new TweenFixture(0.1f);
        var order = new List<int>();
        var seq = new Sequence().AppendCallback(() => order.Add(1)).InsertCallback(0, () => order.Add(0));
        f.Frames(1);
        // Both callbacks sit at time 0, and such ties run in the order they were added.
        Assert.Equal(new[] { 1, 0 }, order);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences_and_a_started_sequence_is_closed()
    {
        using var f = new TweenFixture(0.1f);
        var t = f.Node.ScaleXTo(2f, 1f);
        var first = new Sequence().Append(t);
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => first.Append(first));

        var running = f.Node.ScaleYTo(2f, 1f);
        // This frame starts both the loose tween and the first sequence, which closes each of them
        // to further building.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1));
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps()
    {
        using var f = new TweenFixture(0.1f);
        var step = f.Node.ScaleXTo(2f, 1f, Ease.Linear);
        var seq = new Sequence().SetTarget(f.Node).Append(step);
        f.Frames(5);
        // The count is 1 although the step drives the same node: a step inside a sequence is not
        // counted on its own.
        Assert.Equal(1, f.Node.KillTweens());
        f.Frames(5);
        // Half of the way from 1 to 2. Had the step gone on, the second five frames would have
        // brought it to 2.
        Assert.Equal(1.5f, f.Node.LocalScale.X, 4);
        Assert.False(step.IsActive);
        Assert.False(seq.IsActive);
    }
}
