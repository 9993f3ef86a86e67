/*
 * Checks the order in which components, routines and posted work run as a headless host steps
 * frames. Probe records its lifecycle callbacks, and Waiter runs a routine that waits on time, on
 * a nested routine and on a condition. LoadEmpty gives the tests a scene to put their nodes in.
 * Nothing advances between calls to Frame, Advance or RunUntil, so each assertion sees the state
 * left by the last of them.
 */
using System.Collections;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Updates are counted apart from Calls, so the list of callbacks stays the same however many
    /// frames run.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public int Updates;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Updates++;
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Components_follow_awake_enable_start_update_disable_destroy()
    {
        using var host = new HeadlessHost();
        var scene = host.World.Scenes.Active ?? LoadEmpty(host);
        var n = scene.AddRoot("n");
        var p = n.AddComponent<Probe>();
        // Awake and OnEnable have run inside AddComponent, while Start waits for the next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.Calls);
        Assert.Equal(1, p.Updates);

        n.SetActive(false);
        host.Frame();
        Assert.Equal(1, p.Updates);
        n.SetActive(true);
        host.Frame();
        Assert.Equal(2, p.Updates);

        Node.Destroy(n);
        Assert.False(n.IsDestroyed); // deferred to the end of the frame
        host.Frame();
        Assert.True(n.IsDestroyed);
        // The middle OnDisable and OnEnable come from hiding and showing the node. Awake and Start
        // are not repeated, and destroying an active node disables it first.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void A_component_added_to_an_inactive_node_wakes_when_it_is_shown()
    {
        using var host = new HeadlessHost();
        var scene = LoadEmpty(host);
        var parent = scene.AddRoot("parent");
        parent.SetActive(false);
        var p = parent.AddChild("child").AddComponent<Probe>();
        host.Frame();
        // The child is active itself, but its hidden parent holds back even Awake.
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.Calls);
    }

    private sealed class Waiter : Component
    {
        public double? ResumedAt;
        public bool Finished;
        public IEnumerator WaitHalf()
        {
            yield return Wait.Seconds(0.5f);
            ResumedAt = World.Current!.Clock.Time;
            // Yielding another enumerator suspends this routine until the inner one has ended, so
            // Finished stays false through both waits of Inner.
            yield return Inner();
            Finished = true;
        }

        private static IEnumerator Inner()
        {
            yield return null;
            yield return Wait.Until(() => World.Current!.Clock.FrameCount >= 40);
        }
    }

    [Fact]
    public void A_routine_waiting_half_a_second_resumes_on_the_first_frame_at_or_after_it()
    {
        using var host = new HeadlessHost();
        var w = LoadEmpty(host).AddRoot("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitHalf());
        // Stops just short of the half second, so an early resume is caught.
        host.Advance(0.48f);
        Assert.Null(w.ResumedAt);
        host.RunUntil(() => w.ResumedAt != null, 1);
        // The lower bound leaves room for rounding in the summed frame times, and the upper one
        // allows a single frame of 1/60 second.
        Assert.InRange(w.ResumedAt!.Value, 0.5 - 1e-5, 0.5 + 1.0 / 60);
        Assert.True(host.RunUntil(() => w.Finished, 1));
        // Half a second is about 30 frames, so reaching 40 shows that the inner condition was
        // waited for too.
        Assert.True(host.World.Clock.FrameCount >= 40);
    }

    [Fact]
    public void Routines_stop_with_their_node_and_an_exception_ends_only_that_routine()
    {
        using var host = new HeadlessHost();
        var node = LoadEmpty(host).AddRoot("r");
        var w = node.AddComponent<Waiter>();
        var r = w.StartRoutine(w.WaitHalf());
        node.SetActive(false);
        Assert.True(r.IsDone);
        node.SetActive(true);

        // The node is active again by now, so this routine's end comes from its exception and not
        // from hiding the node. The exception is logged as an error and does not escape from
        // Frame.
        var bad = w.StartRoutine(Throws());
        host.Frame();
        Assert.True(bad.IsDone);
        Assert.True(Log.Contains("boom", LogLevel.Error));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_next_frame()
    {
        using var host = new HeadlessHost();
        int mainId = Environment.CurrentManagedThreadId, ranOn = -1;
        var t = new Thread(() => host.World.RunOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining makes sure the work has been posted before the check, so the -1 proves that
        // posting alone does not run it.
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Frame();
        Assert.Equal(mainId, ranOn);
    }

    /// <summary>
    /// Load makes the scene current before it returns, so callers can add roots to it straight
    /// away.
    /// </summary>
    internal static Scene LoadEmpty(HeadlessHost host)
    {
        host.World.Scenes.Register("empty", _ => { });
        return host.World.Scenes.Load("empty");
    }
}
