/*
 * Tests the life of a tween once it runs: stopping with or without completion, looping, pausing,
 * restarting, and what happens when its target is destroyed or a callback throws. Tweens are
 * started through shortcuts on nodes and graphics or through Tween.To, and move only when the
 * TweenFixture advances frames. By default a finished tween is killed and leaves the world's list;
 * SetAutoKill(false) keeps it active for a restart. Many tests therefore run extra frames after
 * the event, to show that nothing still moves or calls back.
 */
using System.Numerics;

namespace Varnix.Engine.Tests.Tweening;

[Collection("World")]
public class TweenControlTests
{
    /// <summary>
    /// Names five routes to the same outcome, so that one test body holds them all to identical
    /// results.
    /// </summary>
    public enum StopBy { KillComplete, Complete, NodeCompleteTweens, NodeKillTweensComplete, WorldKillTargetComplete }

    [Theory]
    [InlineData(StopBy.KillComplete)]
    [InlineData(StopBy.Complete)]
    [InlineData(StopBy.NodeCompleteTweens)]
    [InlineData(StopBy.NodeKillTweensComplete)]
    [InlineData(StopBy.WorldKillTargetComplete)]
    public void Stopping_with_completion_lands_on_the_end_value_and_completes_once(StopBy how)
    {
        using var f = new TweenFixture(0.1f);
        f.Node.AnchoredPosition = Vector2.Zero;
        int completed = 0, killed = 0;
        // OutBack runs past its goal before settling, so stopping early must write the end value,
        // not the curve's current one. After 0.3 s it is at about 0.91 of the way.
        var tween = f.Node.AnchorMoveTo(new Vector2(33.3f, -7.1f), 1f, Ease.OutBack)
            .OnComplete(() => completed++).OnKill(() => killed++);
        f.Frames(3);
        Assert.NotEqual(new Vector2(33.3f, -7.1f), f.Node.AnchoredPosition);

        switch (how)
        {
            case StopBy.KillComplete: tween.Kill(complete: true); break;
            case StopBy.Complete: tween.Complete(); break;
            // The node and world calls return how many tweens they stopped, here just the one.
            case StopBy.NodeCompleteTweens: Assert.Equal(1, f.Node.CompleteTweens()); break;
            case StopBy.NodeKillTweensComplete: Assert.Equal(1, f.Node.KillTweens(complete: true)); break;
            case StopBy.WorldKillTargetComplete: Assert.Equal(1, f.World.Tweens.KillTarget(f.Node, complete: true)); break;
        }

        // Compared exactly, so no rounding from the interpolation may remain in the final value.
        Assert.Equal(new Vector2(33.3f, -7.1f), f.Node.AnchoredPosition);
        f.Frames(5);
        Assert.Equal(1, completed);
        // The kill callback runs once on every route, including plain Complete, where auto-kill
        // ends the tween.
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_value_where_it_was()
    {
        using var f = new TweenFixture(0.1f);
        int completed = 0, killed = 0;
        var tween = f.Node.ScaleXTo(2f, 1f, Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        f.Frames(5);
        f.Node.KillTweens();
        f.Frames(10);
        Assert.Equal(1.5f, f.Node.LocalScale.X, 4);
        // A plain kill runs OnKill but not OnComplete, so cleanup that must happen in both cases
        // belongs in OnKill.
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void An_endless_spin_turns_past_360_until_killed()
    {
        using var f = new TweenFixture(0.25f);
        bool completed = false;
        // As directions 0 and 360 are the same, so the angle has to be interpolated as a plain
        // number; a shortest turn would not move at all. A loop count of -1 repeats without end.
        var spin = f.Node.RotateTo(360, 1f, Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        f.Frames(3);
        Assert.Equal(270, f.Node.Rotation, 3);
        f.Frames(3); // 1.5 s: second round
        // 1.5 rounds: the second round starts again from 0 and is halfway, at 180.
        Assert.Equal(180, f.Node.Rotation, 3);
        Assert.True(spin.IsPlaying);

        spin.Kill();
        f.Frames(4);
        Assert.Equal(180, f.Node.Rotation, 3);
        Assert.False(completed);
        Assert.False(spin.IsActive);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_from_the_moment_of_resuming()
    {
        using var f = new TweenFixture(0.1f);
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        f.Frames(4);
        tween.Pause();
        f.Frames(10);
        Assert.Equal(0.4f, x, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        f.Frames(3);
        Assert.Equal(0.7f, x, 4);
        // Seven of the ten frames have counted, so three remain. The ten paused frames are not
        // made up.
        Assert.Equal(3, f.FramesUntil(() => tween.IsComplete));
    }

    [Fact]
    public void A_completed_tween_kept_alive_can_restart_from_its_start()
    {
        using var f = new TweenFixture(0.1f);
        f.Node.LocalScale = Vector3.One;
        int starts = 0, completions = 0;
        var tween = f.Node.ScaleTo(2f, 0.5f, Ease.Linear).SetAutoKill(false).OnStart(() => starts++).OnComplete(() => completions++);
        f.Frames(6);
        Assert.True(tween.IsComplete);
        // Complete and active are separate states: with auto-kill off, a finished tween stays
        // usable.
        Assert.True(tween.IsActive);

        tween.Restart();
        // Restart puts the start value back at once, before another frame runs.
        Assert.Equal(Vector3.One, f.Node.LocalScale);
        f.Frames(2);
        VectorAssert.Near(new Vector3(1.4f), f.Node.LocalScale);
        f.Frames(4);
        Assert.Equal(new Vector3(2f), f.Node.LocalScale);
        // A restart is a full new run, so the start and completion callbacks both fire a second
        // time.
        Assert.Equal((2, 2), (starts, completions));
    }

    [Fact]
    public void Restart_of_an_auto_killed_tween_does_nothing()
    {
        using var f = new TweenFixture(0.1f);
        var tween = f.Node.ScaleXTo(2f, 0.2f);
        f.Frames(3);
        // The tween was killed when it finished, so a reference kept too long is harmless here:
        // the call neither throws nor moves the node.
        tween.Restart();
        f.Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(2f, f.Node.LocalScale.X);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_or_graphic_stop_quietly()
    {
        using var f = new TweenFixture(0.1f);
        var image = f.Node.AddComponent(new Image());
        var child = f.Node.AddChild("Child");
        var callbacks = new List<string>();
        var move = f.Node.AnchorMoveXTo(100, 1f).OnUpdate(() => callbacks.Add("update")).OnComplete(() => callbacks.Add("complete"));
        var fade = image.FadeTo(0, 1f).OnComplete(() => callbacks.Add("fade"));
        // Auto-kill off normally keeps a tween alive; the loss of its node must end it all the
        // same.
        var shrink = child.ScaleTo(0f, 1f).SetAutoKill(false);
        // The sequence has no target of its own, so it has to end through its step, whose node
        // goes down with the parent.
        var inSequence = new Sequence().Append(child.AnchorMoveYTo(40, 0.5f)).AppendCallback(() => callbacks.Add("after"));
        // The log is shared by all tests, so older entries are dropped before the check for
        // warnings.
        Log.ClearRecent();
        f.Frames(2);

        Node.Destroy(f.Node);
        f.Frames(1);
        // Calls made up to and including the frame of the destruction are allowed. The next 20
        // frames last 2 s, longer than any of these tweens, so a survivor would reach its
        // completion callback.
        callbacks.Clear();
        f.Frames(20);

        Assert.Empty(callbacks);
        Assert.All(new Tween[] { move, fade, shrink, inSequence }, t => Assert.False(t.IsActive));
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_finishes()
    {
        using var f = new TweenFixture(0.1f);
        Log.ClearRecent();
        // Throws on each update, so the tween must get past the exception more than once to reach
        // its end.
        var tween = f.Node.ScaleXTo(3f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom"));
        f.Frames(3);
        Assert.Equal(3f, f.Node.LocalScale.X);
        Assert.True(tween.IsComplete);
        Assert.True(Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Graphic_and_group_shortcuts_drive_their_own_values()
    {
        using var f = new TweenFixture(0.1f);
        var image = f.Node.AddComponent(new Image { Color = new Color(1, 0, 0, 1), FillAmount = 0 });
        var group = f.Node.AddComponent(new CanvasGroup());
        var label = f.Canvas.AddChild("Text").AddComponent(new Label());
        image.ColorTo(new Color(0, 0, 1, 0.5f), 1f, Ease.Linear);
        image.FillTo(1f, 1f, Ease.Linear);
        group.FadeTo(0f, 1f, Ease.Linear);
        label.FadeTo(0.2f, 1f, Ease.Linear);
        f.Node.SizeTo(new Vector2(300, 50), 1f, Ease.Linear);
        f.Frames(5);
        // Colour and fill run on the same image at the same time, and neither tween replaces the
        // other.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.75f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0.6f, label.Alpha, 4);
        VectorAssert.Near(new Vector2(200, 75), f.Node.SizeDelta);
        f.Frames(5);
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.Color);
        Assert.Equal(new Vector2(300, 50), f.Node.SizeDelta);
    }

    [Fact]
    public void World_and_local_moves_agree_under_a_moved_parent()
    {
        using var f = new TweenFixture(0.1f);
        f.Node.AnchoredPosition = new Vector2(100, 200);
        var child = f.Node.AddChild("Child");
        var worldGoal = f.Node.Position + new Vector2(30, -40);
        child.MoveTo(worldGoal, 0.3f);
        // One frame more than 0.3 s needs, so rounding in the summed steps cannot leave the move
        // short.
        f.Frames(4);
        VectorAssert.Near(worldGoal, child.Position);
        // The parent is moved but not turned or scaled, so the world offset from it equals the
        // local position.
        VectorAssert.Near(new Vector2(30, -40), child.LocalPosition);

        child.LocalMoveXTo(-5, 0.2f);
        f.Frames(3);
        Assert.Equal(-5, child.LocalPosition.X, 4);
        // A move along X alone must keep the Y that the earlier move left.
        Assert.Equal(-40, child.LocalPosition.Y, 4);
    }
}
