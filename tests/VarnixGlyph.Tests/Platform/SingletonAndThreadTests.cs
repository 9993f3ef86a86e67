/*
 * Exercises two singleton base classes and a coroutine that waits on a worker thread, all inside a
 * headless world. Each test starts with a new host, two registered scenes with "Start2" loaded,
 * and cleared statics and log, because the singletons keep their registration in statics that
 * outlive a host. The tests then load scenes or step frames, and read Instance, the Init counters
 * and the log to see what happened. Dispose clears the statics again, so the next test does not
 * meet a stale instance.
 */
using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;
using vexel.utils;

namespace VarnixGlyph.Tests.Platform;

public sealed class ScreenThing : SingletonMono<ScreenThing>
{
    /// <summary>
    /// Counts Init calls, which tells the accepted instance (1) from a refused duplicate (0).
    /// </summary>
    public int Inits;
    public override void Init() => Inits++;
}

public sealed class ProcessThing : SingletonMonoGlobal<ProcessThing>
{
    public int Inits;
    public override void Init() => Inits++;
}

public sealed class SingletonAndThreadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SingletonAndThreadTests()
    {
        ScreenThing.ResetStatics();
        ProcessThing.ResetStatics();
        host.World.Scenes.Register("Start2", _ => { });
        host.World.Scenes.Register("Game2", _ => { });
        host.World.Scenes.Load("Start2");
        // Cleared last, so the log checks see what the test itself causes and not lines from the
        // scene load above.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        ScreenThing.ResetStatics();
        ProcessThing.ResetStatics();
        host.Dispose();
    }

    private const string DestroyedWarning = "[Singleton] Instance 'ScreenThing' already destroyed on application quit. Won't create again - returning null.";

    [Fact]
    public void Screen_singleton_is_created_on_demand_and_gone_with_its_screen_until_a_new_one_is_made()
    {
        var a = ScreenThing.Instance!;
        Assert.Equal("(singleton) ScreenThing", a.Node.Name);
        Assert.Same(host.World.Scenes.Active, a.Node.Scene);
        Assert.Equal(1, a.Inits);
        Assert.Same(a, ScreenThing.Instance);

        // Loading another scene destroys the objects of the old one, a included. From then on
        // Instance answers null with a warning instead of making a replacement.
        host.World.Scenes.Load("Game2");
        Assert.True(a.IsDestroyed);
        Assert.True(Log.Contains("ScreenThingonDestory"));
        Assert.Null(ScreenThing.Instance);
        Assert.True(Log.Contains(DestroyedWarning, LogLevel.Warning));
        Assert.Empty(host.World.FindObjectsOfType<ScreenThing>());

        // The next screen brings its own: creating it reopens Instance.
        var b = host.World.Scenes.Active!.AddRoot("Controller").AddComponent<ScreenThing>();
        Assert.Same(b, ScreenThing.Instance);
        Assert.Equal(1, b.Inits);
    }

    [Fact]
    public void A_second_instance_is_destroyed_and_the_first_stays()
    {
        var first = host.World.Scenes.Active!.AddRoot("A").AddComponent<ScreenThing>();
        var dupNode = host.World.Scenes.Active!.AddRoot("B");
        var dup = dupNode.AddComponent<ScreenThing>();
        // The duplicate is refused without Init being run, but its node is only destroyed when the
        // frame ends, hence the Frame call before the next checks.
        Assert.Equal(0, dup.Inits);
        host.Frame();
        Assert.True(dupNode.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, ScreenThing.Instance);
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void Two_live_objects_found_by_the_lookup_log_the_error_and_the_first_is_answered()
    {
        var first = host.World.Scenes.Active!.AddRoot("one").AddComponent<ScreenThing>();
        // The duplicate destroys itself at the end of the frame; until then both are live, and a lookup in that
        // window (the registration forgotten) finds two.
        host.World.Scenes.Active!.AddRoot("two").AddComponent<ScreenThing>();
        // Forgetting the registration forces Instance to search the world instead of returning the
        // remembered object.
        ScreenThing.ResetStatics();
        Assert.Same(first, ScreenThing.Instance);
        Assert.True(Log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", LogLevel.Error));
        host.Frame();
        Assert.Single(host.World.FindObjectsOfType<ScreenThing>());
    }

    [Fact]
    public void Global_singleton_lives_in_the_persistent_scene_across_screen_changes()
    {
        var g = ProcessThing.Instance!;
        Assert.Same(host.World.Scenes.Persistent, g.Node.Scene);
        host.World.Scenes.Load("Game2");
        Assert.False(g.IsDestroyed);
        Assert.Same(g, ProcessThing.Instance);

        // An object that registers itself from a screen is moved out of it too.
        ProcessThing.ResetStatics();
        Node.DestroyImmediate(g.Node);
        // Reset again after the destruction, so that any mark it left in the statics is gone
        // before the next object registers.
        ProcessThing.ResetStatics();
        var own = host.World.Scenes.Active!.AddRoot("Services").AddComponent<ProcessThing>();
        host.World.Scenes.Load("Start2");
        Assert.False(own.IsDestroyed);
        Assert.Same(own, ProcessThing.Instance);
        Assert.Equal(1, own.Inits);
    }

    private sealed class Runner : Component
    {
        public bool Ended;

        /// <summary>
        /// Ended turns true only after the nested routine from tc.Run has completed, so it shows
        /// when a waiting coroutine is let go.
        /// </summary>
        public IEnumerator RunAndMark(ThreadCoroutine tc)
        {
            yield return tc.Run();
            Ended = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thread_coroutine_waits_for_the_worker_and_ends_even_when_it_throws(bool throws)
    {
        var gate = new ManualResetEventSlim();
        int workerThread = 0;
        var tc = new ThreadCoroutine(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            // The limit frees the worker if an assertion fails before the gate is set.
            gate.Wait(TimeSpan.FromSeconds(10));
            if (throws) throw new InvalidDataException("bad level pack");
        });
        // True before the first run as well: it means that no work is in progress, not that work
        // has been done.
        Assert.True(tc.IsFinished());
        var runner = host.World.Scenes.Active!.AddRoot("Boot").AddComponent<Runner>();
        runner.StartRoutine(runner.RunAndMark(tc));
        host.Advance(0.5f);
        Assert.False(runner.Ended);
        Assert.False(tc.IsFinished());

        gate.Set();
        // The worker runs in real time, not in frames, so this waits on the clock. The frame after
        // it lets the routine notice the end.
        Assert.True(SpinWait.SpinUntil(tc.IsFinished, 5000));
        host.Frame();
        Assert.True(runner.Ended);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);
        // The worker's exception shows up as an error line with its message; without a throw that
        // line must be absent.
        Assert.Equal(throws, Log.Contains("bad level pack", LogLevel.Error));

        // A finished coroutine can run again on a fresh thread.
        runner.Ended = false;
        // The gate stays set, so the second run passes it without waiting.
        runner.StartRoutine(runner.RunAndMark(tc));
        Assert.True(SpinWait.SpinUntil(tc.IsFinished, 5000));
        host.Frame();
        Assert.True(runner.Ended);
    }
}
