namespace Varnix.Engine;

/// <summary>A scene load started in the background; it activates once <see cref="AllowSceneActivation"/> is true.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0.9 once the scene is ready and held back; 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal bool ReadyFrameSeen { get; set; }

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }

    void IWait.Begin(Clock clock) { }

    bool IWait.KeepWaiting(Clock clock) => !IsDone;
}

/// <summary>Named scene builders; one active scene at a time plus the scene of objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Replaces the active scene at once.</summary>
    public Scene Load(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered");
        foreach (var op in pending.Where(p => p.SceneName == name).ToArray()) pending.Remove(op);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var old = Active;
        if (old != null)
        {
            foreach (var r in old.RootList.ToArray()) Node.DestroyImmediate(r);
            old.IsLoaded = false;
        }
        double destroyed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var scene = new Scene(name);
        Active = scene;
        try { build(scene); }
        catch (Exception e) { Log.Error($"building scene '{name}': {e}"); }
        double built = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
        Log.Debug($"scene {name}: old scene gone in {destroyed:0.0} ms, built in {built - destroyed:0.0} ms, " +
                  $"load handlers {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds - built:0.0} ms");
        return scene;
    }

    /// <summary>Loads a scene over the next frames; with activation held back it waits at progress 0.9.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered");
        var op = new SceneLoadOperation(name);
        pending.Add(op);
        return op;
    }

    internal void ProcessPendingLoads()
    {
        foreach (var op in pending.ToArray())
        {
            if (!op.ReadyFrameSeen) { op.ReadyFrameSeen = true; op.Progress = 0.9f; continue; }
            if (!op.AllowSceneActivation) continue;
            pending.Remove(op);
            Load(op.SceneName);
            op.Complete();
        }
    }

    /// <summary>Keeps a root node alive across scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        Persistent.AddRoot(root);
    }

    /// <summary>Root nodes of the active scene then of the persistent scene, in draw order of their canvases.</summary>
    public IEnumerable<Node> AllRoots()
    {
        var roots = new List<Node>();
        if (Active != null) roots.AddRange(Active.RootList);
        roots.AddRange(Persistent.RootList);
        return roots.Select((n, i) => (n, i))
            .OrderBy(t => t.n.GetComponent<Canvas>()?.SortOrder ?? 0).ThenBy(t => t.i)
            .Select(t => t.n).ToList();
    }

    internal void OnCanvasResized()
    {
        foreach (var r in AllRoots()) r.GetComponent<Canvas>()?.Fit();
    }
}
