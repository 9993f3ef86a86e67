using System.Collections;

namespace Varnix.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: <see cref="Awake"/> when first active, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> with the effective enabled state, <see cref="Start"/> before the first update,
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame, <see cref="OnDestroy"/> once.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool awoken;
    private bool live;
    private List<Routine>? routines;

    public Node Node { get; private set; } = null!;

    /// <summary>Shorthand for <see cref="Node"/>, in the manner of the game's code.</summary>
    public Node gameObject => Node;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal bool Awoken => awoken;

    /// <summary>True while the component is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Reconcile();
        }
    }

    internal void Attach(Node node) => Node = node;

    internal void OnAttached() => Reconcile();

    internal void OnHierarchyActiveChanged() => Reconcile();

    /// <summary>Brings awake / enable / disable in line with the node's state.</summary>
    private void Reconcile()
    {
        if (IsDestroyed || Node == null) return;
        bool active = Node.ActiveInHierarchy;
        if (active && !awoken)
        {
            awoken = true;
            Invoke(Awake);
            if (IsDestroyed) return;
        }
        bool shouldLive = active && enabled && awoken;
        if (shouldLive == live) return;
        live = shouldLive;
        var world = World.Current;
        if (live)
        {
            world?.Register(this);
            Invoke(OnEnable);
        }
        else
        {
            StopAllRoutines();
            world?.Unregister(this);
            Invoke(OnDisable);
        }
    }

    private void Invoke(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{GetType().Name} on '{Node?.Path}': {e}"); }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        if (live)
        {
            live = false;
            StopAllRoutines();
            World.Current?.Unregister(this);
            Invoke(OnDisable);
        }
        IsDestroyed = true;
        if (awoken) Invoke(OnDestroy);
        Node?.RemoveComponentInternal(this);
        World.Current?.Tweens.KillTarget(this, complete: false);
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        var w = World.Current;
        if (w == null) c.DestroyInternal();
        else w.QueueDestroy(c);
    }

    // ---------------------------------------------------------------- lifecycle hooks

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    internal bool OverridesUpdate { get; set; }

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine owned by this component: it runs to its first wait at once, then frame by frame.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(body, this);
        if (!live)
        {
            Log.Warning($"Routine '{body.GetType().Name}' couldn't be started because '{Node?.Name}' is inactive");
            r.Stop();
            return r;
        }
        (routines ??= new List<Routine>()).Add(r);
        World.Current?.Routines.Add(r);
        r.Step(World.Current?.Clock);
        return r;
    }

    /// <summary>Unity-style name used by the game's code.</summary>
    public Routine StartCoroutine(IEnumerator body) => StartRoutine(body);

    public void StopRoutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
        routines?.Remove(r);
    }

    public void StopCoroutine(Routine? r) => StopRoutine(r);

    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    public void StopAllCoroutines() => StopAllRoutines();

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component goes first.</summary>
    public Routine Invoke(Action action, float seconds)
    {
        return StartRoutine(Delayed(action, seconds));

        static IEnumerator Delayed(Action a, float s)
        {
            yield return Wait.Seconds(s);
            a();
        }
    }

    // ---------------------------------------------------------------- conveniences

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name}({Node?.Path})";
}
