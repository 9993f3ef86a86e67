using System.Collections.Concurrent;

namespace Varnix.Engine;

/// <summary>
/// The running engine: clock, scenes, live components, routines, tweens, input and resources. One world runs per
/// process (tests make a fresh one each); <see cref="Current"/> is the one most recently created.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> live = new();
    private readonly HashSet<Component> liveSet = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<object> destroyQueue = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private int mainThreadId;

    public World(IResourceStore? resources = null)
    {
        Current = this;
        mainThreadId = Environment.CurrentManagedThreadId;
        Resources = resources ?? new ResourceStore();
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
    }

    public static World? Current { get; private set; }

    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public IResourceStore Resources { get; set; }
    public TweenManager Tweens { get; } = new();
    public List<Routine> Routines { get; } = new();

    /// <summary>Audio playback; silent until a host installs a device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>Size of the design canvas in canvas units (set by the host from the window and the scaler rule).</summary>
    public System.Numerics.Vector2 CanvasSize { get; set; } = new(1080, 1920);

    /// <summary>Size of the window (or virtual screen) in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>Raised after the canvas size changed, so that fitting components can lay out again.</summary>
    public event Action? CanvasResized;

    public int TargetFrameRate { get; set; } = 60;

    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Statistics of the last frame, for the performance overlay.</summary>
    public int LiveComponentCount => live.Count;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal void Register(Component c)
    {
        if (!liveSet.Add(c)) return;
        live.Add(c);
        if (!c.Started) pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (liveSet.Remove(c)) live.Remove(c);
    }

    internal void QueueDestroy(object o) => destroyQueue.Add(o);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    public void SetCanvasSize(System.Numerics.Vector2 canvas, System.Numerics.Vector2 screen)
    {
        bool changed = canvas != CanvasSize || screen != ScreenSize;
        CanvasSize = canvas;
        ScreenSize = screen;
        if (!changed) return;
        Scenes.OnCanvasResized();
        CanvasResized?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        Current = this;
        Clock.Advance(dt);
        while (mainThreadQueue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Log.Error("main-thread task: " + e); }
        }
        Scenes.ProcessPendingLoads();
        Input.Dispatch();
        RunStarts();
        foreach (var c in live.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try { c.Update(); } catch (Exception e) { Log.Error($"{c}.Update: {e}"); }
        }
        RunStarts();
        foreach (var r in Routines.ToArray())
        {
            if (r.IsDone) continue;
            r.Step(Clock);
        }
        Routines.RemoveAll(r => r.IsDone);
        Tweens.Update(Clock);
        foreach (var c in live.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try { c.LateUpdate(); } catch (Exception e) { Log.Error($"{c}.LateUpdate: {e}"); }
        }
        FlushDestroyed();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        // Starting a component may create more; keep going until none is left. A component that is not live now
        // is dropped here: it is queued again when it becomes live.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); } catch (Exception e) { Log.Error($"{c}.Start: {e}"); }
            }
        }
    }

    /// <summary>Destroys everything queued with Destroy during this frame.</summary>
    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o is Node n) Node.DestroyImmediate(n);
                else if (o is Component c) c.DestroyInternal();
            }
        }
    }

    /// <summary>Every live component (enabled, on an active node), in registration order.</summary>
    public IReadOnlyList<Component> LiveComponents => live;

    /// <summary>Live components of a type, in tree order of the loaded scenes (then objects outside them).</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        var seen = new HashSet<object>();
        foreach (var root in Scenes.AllRoots())
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                foreach (var c in n.Components)
                    if (c is T t && c.IsActiveAndEnabled && seen.Add(c)) result.Add(t);
            }
        foreach (var c in live)
            if (c is T t && seen.Add(c)) result.Add(t);
        return result;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in Scenes.AllRoots())
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                foreach (var c in n.Components)
                    if (c is T t && c.IsActiveAndEnabled) return t;
            }
        foreach (var c in live)
            if (c is T t) return t;
        return null;
    }

    public void SendApplicationPause(bool paused)
    {
        foreach (var c in live.ToArray())
            try { c.OnApplicationPause(paused); } catch (Exception e) { Log.Error($"{c}.OnApplicationPause: {e}"); }
    }

    public void SendApplicationFocus(bool focused)
    {
        foreach (var c in live.ToArray())
            try { c.OnApplicationFocus(focused); } catch (Exception e) { Log.Error($"{c}.OnApplicationFocus: {e}"); }
    }

    /// <summary>Asks the host to end the loop; components get <c>OnApplicationQuit</c> once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in live.ToArray())
            try { c.OnApplicationQuit(); } catch (Exception e) { Log.Error($"{c}.OnApplicationQuit: {e}"); }
        QuitRequested = true;
    }

    /// <summary>
    /// Ends the world: every object of every scene is destroyed (components get <c>OnDestroy</c>, so they let go of
    /// process-wide events), then the audio device is released.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var root in Scenes.AllRoots().ToArray())
        {
            try { Node.DestroyImmediate(root); }
            catch (Exception e) { Log.Error($"world end: destroying '{root.Name}': {e.Message}"); }
        }
        Audio.Dispose();
        if (Current == this) Current = null;
    }

    private bool disposed;
}
