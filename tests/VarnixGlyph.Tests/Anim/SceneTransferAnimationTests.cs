/*
 * Checks the scene transition animations: moves, scalings, their there-and-back star forms, and
 * the group that runs members in parallel. A Journal subscribes to an animation's start and finish
 * events and stamps them with world time, and the tests add the completion passed to Play to the
 * same list, so order and timing can be asserted together. Several tests cover plays that never
 * get going, because they are disabled, hidden or set to complete immediately, and these must
 * still run the completion inside Play. World time starts at zero and Play is mostly called before
 * the first frame, so the absolute times given to RunTo are also times since the play began.
 */
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using Varnix2.Animation;

namespace VarnixGlyph.Tests.Anim;

[Collection("World")]
public class SceneTransferAnimationTests
{
    private sealed class Journal
    {
        public readonly List<(string What, double At)> Entries = new();
        private readonly AnimFixture f;
        public Journal(AnimFixture f) => this.f = f;
        public void Add(string what) => Entries.Add((what, f.Time));
        /// <summary>
        /// Call this before Play, since some events are raised inside Play itself and a later
        /// subscription would miss them.
        /// </summary>
        public void Watch(SceneTransferAnimation a, string name)
        {
            a.animStartEvent += () => Add(name + " start");
            a.animFinishEvent += () => Add(name + " finish");
        }
        public IEnumerable<string> Names => Entries.Select(e => e.What);
        /// <summary>
        /// Single throws when an entry is missing or occurs twice, so each time check also proves
        /// that the event came exactly once.
        /// </summary>
        public double At(string what) => Entries.Single(e => e.What == what).At;
    }

    /// <summary>
    /// With ignoreFrom false, a play first puts the node at its start scale, which is zero for
    /// these members.
    /// </summary>
    private static ScaleAnim Scale(AnimFixture f, string name, float duration = 0.3f) =>
        f.Add(name).AddComponent(new ScaleAnim { duration = duration, ignoreFrom = false });

    [Theory]
    [InlineData("anchor")]
    [InlineData("scale")]
    [InlineData("star scale")]
    [InlineData("parallel group")]
    public void Play_with_enablePlay_false_runs_the_completion_at_once_and_raises_no_events(string kind)
    {
        using var f = new AnimFixture();
        var node = f.Add("Panel", new Vector2(5, 5));
        SceneTransferAnimation anim = kind switch
        {
            "anchor" => node.AddComponent(new AnchorPosAnim { toAnchorPos = new Vector2(100, 100), ignoreFrom = false }),
            "scale" => node.AddComponent(new ScaleAnim { ignoreFrom = false }),
            "star scale" => node.AddComponent(new StarScaleAnim { ignoreFrom = false }),
            _ => node.AddComponent(new ParallelAnimGroup { animations = [Scale(f, "Member")] }),
        };
        anim.enablePlay = false;
        var journal = new Journal(f);
        journal.Watch(anim, "anim");

        anim.Play(() => journal.Add("done"));

        Assert.Equal(new[] { "done" }, journal.Names);
        Assert.False(anim.isPlaying);
        // Ninety frames are 1.5 s, time enough for a play started by mistake to raise an event or
        // move the node.
        f.Frames(90);
        Assert.Equal(new[] { "done" }, journal.Names);
        Assert.Equal(new Vector2(5, 5), node.AnchoredPosition);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_group_whose_members_all_decline_plays_nothing_and_completes_at_once()
    {
        using var f = new AnimFixture();
        var a = Scale(f, "A");
        var b = Scale(f, "B");
        a.enablePlay = false;
        b.Node.SetActive(false); // a scale animation of a hidden object has nothing to play
        var group = f.Add("Group").AddComponent(new ParallelAnimGroup { animations = [a, b], interval = 0.2f });
        var journal = new Journal(f);
        journal.Watch(group, "group");

        // Both members decline, one through its flag and the other through its hidden node, so the
        // group has nothing to enable. Play then goes straight to the completion without raising
        // the group's own events.
        Assert.False(group.OnAnimationEnable());
        group.Play(() => journal.Add("done"));

        Assert.Equal(new[] { "done" }, journal.Names);
        Assert.Empty(group.enableAnimations);
    }

    [Fact]
    public void ParallelAnimGroup_starts_members_an_interval_apart_and_completes_after_the_last()
    {
        using var f = new AnimFixture();
        var members = new[] { Scale(f, "A"), Scale(f, "B"), Scale(f, "C") };
        var group = f.Add("Group").AddComponent(new ParallelAnimGroup { animations = members, interval = 0.2f });
        var journal = new Journal(f);
        foreach (var m in members) journal.Watch(m, m.Node.Name);
        journal.Watch(group, "group");

        group.Play(() => journal.Add("done"));
        Assert.True(group.isPlaying);
        Assert.Equal(Vector3.Zero, members[2].Node.LocalScale); // every member is put at its start when the group begins
        f.RunTo(1.0);

        // A member starts at its index times the interval: 0, 0.2 and 0.4 s. The last one runs for
        // 0.3 s and so finishes at 0.7 s.
        Assert.Equal(0.0, journal.At("A start"), 4);
        Assert.Equal(0.2, journal.At("B start"), 4);
        Assert.Equal(0.4, journal.At("C start"), 4);
        Assert.Equal(0.7, journal.At("C finish"), 4);
        double done = journal.At("done");
        // The group may notice the end of its last member a little later, so up to two frames of
        // 1/60 s are allowed. Its finish event must not come after the completion.
        Assert.InRange(done, journal.At("C finish"), journal.At("C finish") + 2.0 / 60);
        Assert.True(journal.At("group finish") <= done);
        Assert.All(members, m => Assert.Equal(Vector3.One, m.Node.LocalScale));
        Assert.False(group.isPlaying);
        Assert.Equal(0, group.playingCount);
    }

    [Fact]
    public void Leading_members_that_only_jump_are_finished_before_the_first_motion()
    {
        using var f = new AnimFixture();
        var jumper = Scale(f, "Jumper");
        jumper.immediatelyComplete = true;
        var a = Scale(f, "A");
        var b = Scale(f, "B");
        var group = f.Add("Group").AddComponent(new ParallelAnimGroup { animations = [jumper, a, b], interval = 0.2f });
        var journal = new Journal(f);
        journal.Watch(jumper, "jumper");
        journal.Watch(a, "A");
        journal.Watch(b, "B");

        group.Play();

        Assert.Equal(Vector3.One, jumper.Node.LocalScale);
        // The jumper is not kept among the enabled members, so it uses up no interval: A starts at
        // 0 s and not at 0.2 s.
        Assert.Equal(new[] { a, b }, group.enableAnimations);
        f.RunTo(0.8);
        Assert.DoesNotContain("jumper start", journal.Names); // set to its end, not played
        Assert.Equal(0.0, journal.At("A start"), 4);
        Assert.Equal(0.2, journal.At("B start"), 4);
    }

    /// <summary>
    /// An ignored axis keeps the panel's own value: 5 for X in the second row and 7 for Y in the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100, 200)]
    [InlineData(true, false, 5, 200)]
    [InlineData(false, true, 100, 7)]
    public void An_inactive_AnchorPosAnim_jumps_to_its_target_and_does_not_play(bool ignoreX, bool ignoreY, float x, float y)
    {
        using var f = new AnimFixture();
        var host = f.Add("Host");
        var panel = f.Add("Panel", new Vector2(5, 7));
        panel.SetActive(false);
        // The component sits on an active host and moves another node, so it is the hidden state
        // of animObject that decides.
        var anim = host.AddComponent(new AnchorPosAnim
        {
            animObject = panel, toAnchorPos = new Vector2(100, 200), fromAnchorPos = new Vector2(-50, -50),
            ignoreFrom = false, ignoreX = ignoreX, ignoreY = ignoreY,
        });
        var journal = new Journal(f);
        journal.Watch(anim, "anim");

        anim.Play(() => journal.Add("done"));

        Assert.Equal(new Vector2(x, y), panel.AnchoredPosition);
        // The jump raises neither start nor finish; the caller hears only its completion.
        Assert.Equal(new[] { "done" }, journal.Names);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void AnchorPosAnim_waits_its_delay_moves_from_its_start_and_plays_once_at_a_time()
    {
        using var f = new AnimFixture(0.05f);
        var panel = f.Add("Panel", new Vector2(5, 5));
        var anim = panel.AddComponent(new AnchorPosAnim
        {
            fromAnchorPos = new Vector2(0, -400), toAnchorPos = new Vector2(0, 0), ignoreFrom = false,
            duration = 0.5f, delay = 0.2f, touchEnable = false,
        });
        var journal = new Journal(f);
        journal.Watch(anim, "anim");

        anim.Play(() => journal.Add("done"));
        // The start position is applied within Play, although the motion waits for the delay.
        Assert.Equal(new Vector2(0, -400), panel.AnchoredPosition);
        // With touchEnable false, this flag is set for as long as the play lasts and is cleared
        // when it ends, as the last assertion checks.
        Assert.True(anim.reduceBanTouchAnimationCount);
        anim.Play(() => journal.Add("second"));
        Assert.Equal(new[] { "second" }, journal.Names); // already playing: only the caller's completion runs

        f.RunTo(0.15);
        Assert.Equal(new Vector2(0, -400), panel.AnchoredPosition);
        // The delay of 0.2 s plus half of the 0.5 s duration gives 0.45 s, where Y has gone from
        // -400 to -200.
        f.RunTo(0.45); // halfway
        Near.Equal(new Vector2(0, -200), panel.AnchoredPosition, 0.01f);
        f.RunTo(0.75);

        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // The second call does not replace the first completion, which still runs once, at 0.2 +
        // 0.5 = 0.7 s.
        Assert.Equal(new[] { "second", "anim start", "anim finish", "done" }, journal.Names);
        Assert.Equal(0.2, journal.At("anim start"), 4);
        Assert.Equal(0.7, journal.At("done"), 4);
        Assert.False(anim.isPlaying);
        Assert.False(anim.reduceBanTouchAnimationCount);
    }

    [Fact]
    public void StarAnchorAnim_goes_there_and_back()
    {
        using var f = new AnimFixture(0.05f);
        var star = f.Add("Star", new Vector2(9, 9));
        var anim = star.AddComponent(new StarAnchorAnim
        {
            fromAnchorPos = new Vector2(0, 0), toAnchorPos = new Vector2(100, 50), ignoreFrom = false, ignoreY = true,
            duration = 0.2f, backDuration = 0.4f,
        });
        anim.Play();
        // With ignoreY set, Y stays at the node's own 9 for the whole play and only X travels.
        Assert.Equal(new Vector2(0, 9), star.AnchoredPosition);
        f.RunTo(0.2);
        Assert.Equal(new Vector2(100, 9), star.AnchoredPosition);
        // The way back takes 0.4 s from 0.2 s on, so at 0.4 s it is half done and X is 50. It ends
        // at 0.6 s, one frame before the last check.
        f.RunTo(0.4);
        Near.Equal(new Vector2(50, 9), star.AnchoredPosition);
        f.RunTo(0.65);
        Assert.Equal(new Vector2(0, 9), star.AnchoredPosition);
    }

    [Fact]
    public void StarScaleAnim_grows_squashes_and_returns_to_its_start()
    {
        using var f = new AnimFixture(0.05f);
        var star = f.Add("Star");
        var anim = star.AddComponent(new StarScaleAnim { ignoreFrom = false, duration = 0.2f, backDuration = 0.1f });
        anim.Play();
        Assert.Equal(Vector3.Zero, star.LocalScale);
        // Growing takes duration and ends at 0.2 s, and the squash takes backDuration and ends at
        // 0.3 s. The return to zero must be over by 0.45 s.
        f.RunTo(0.2);
        Assert.Equal(Vector3.One, star.LocalScale);
        f.RunTo(0.3);
        Assert.Equal(new Vector3(0.9f, 1.15f, 1f), star.LocalScale);
        f.RunTo(0.45);
        Assert.Equal(Vector3.Zero, star.LocalScale);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Immediately_complete_raises_both_events_and_sets_the_end_state()
    {
        using var f = new AnimFixture();
        var node = f.Add("Panel");
        var anim = node.AddComponent(new ScaleAnim { immediatelyComplete = true, toScale = new Vector3(2, 2, 1), ignoreFrom = false });
        var journal = new Journal(f);
        journal.Watch(anim, "anim");
        anim.Play(() => journal.Add("done"));
        // No frame has run, so the end scale, both events and the completion all come from inside
        // Play. Inside a group, a leading member of this kind raises no start event.
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
        Assert.Equal(new[] { "anim start", "anim finish", "done" }, journal.Names);
    }

    [Fact]
    public void AutoStart_plays_when_the_component_starts_and_a_routine_can_wait_for_a_play()
    {
        using var f = new AnimFixture(0.05f);
        var auto = f.Add("Auto").AddComponent(new ScaleAnim { autoStart = true, duration = 0.2f, ignoreFrom = false });
        var waited = f.Add("Waited").AddComponent(new ScaleAnim { duration = 0.3f, ignoreFrom = false });
        double resumed = -1;
        var runner = f.Add("Runner").AddComponent(new Runner());
        // The routine is started before the first frame, so the wait covers the whole 0.3 s play.
        // If it never resumed, resumed would still be -1.
        runner.StartRoutine(Body());
        f.Frames(1);
        Assert.True(auto.isPlaying);
        f.RunTo(0.5);
        Assert.Equal(Vector3.One, auto.Node.LocalScale);
        Assert.Equal(0.3, resumed, 4);

        IEnumerator Body()
        {
            // The routine continues only after the nested enumerator has run to its end, which is
            // when the play is over.
            yield return waited.PlayIEnumerator();
            resumed = f.Time;
        }
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the test's routine an owner in the world.
    /// </summary>
    private sealed class Runner : Component { }
}
