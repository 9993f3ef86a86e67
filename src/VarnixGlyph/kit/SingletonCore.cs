using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// What both singleton kinds share: one registered T, its lock and its destroyed flag (each T has its own), the
/// lazy lookup or creation in <see cref="Instance"/>, and the rejection of duplicates.
/// </summary>
public abstract class SingletonCore<T> : Component where T : Component
{
    // The process-wide kind keeps its object across screens, and a new T does not reopen a destroyed one.
    private static readonly bool Global = typeof(T).IsAssignableTo(typeof(SingletonMonoGlobal<>).MakeGenericType(typeof(T)));

    private static T? instance;
    private static readonly object @lock = new();
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (@lock)
            {
                if (!IsAlive(instance))
                {
                    instance = null;
                    var found = World.Current?.FindObjectsOfType<T>() ?? new List<T>();
                    if (found.Count > 0)
                    {
                        instance = found[0];
                        if (found.Count > 1)
                        {
                            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                            return instance;
                        }
                    }
                    else
                    {
                        var node = SingletonNodes.Create("(singleton) " + typeof(T).Name, persistent: Global);
                        var created = (T)node.AddComponent(typeof(T));
                        instance ??= created;
                    }
                }
                return instance;
            }
        }
    }

    private static bool IsAlive(T? t) => t != null && !t.IsDestroyed;

    protected override void Awake()
    {
        if (!Global) applicationIsQuitting = false;
        lock (@lock)
        {
            if (IsAlive(instance) && !ReferenceEquals(instance, this))
            {
                Node.Destroy(gameObject);
                return;
            }
            instance = (T)(object)this;
        }
        Registered();
        Init();
    }

    /// <summary>Runs once this object is the registered instance, before <see cref="Init"/>.</summary>
    private protected virtual void Registered() { }

    /// <summary>Set-up of the one instance, run from its Awake; a duplicate never gets here.</summary>
    public virtual void Init() { }

    protected override void OnDestroy()
    {
        Log.Info(typeof(T).Name + "onDestory");
        // Only the registered instance going away closes the door; a rejected duplicate must not hide the live one.
        if (ReferenceEquals(instance, this)) applicationIsQuitting = true;
    }

    /// <summary>Forgets the registered instance and the destroyed flag (tests build many worlds in one process).</summary>
    internal static void ResetStatics()
    {
        lock (@lock)
        {
            instance = null;
            applicationIsQuitting = false;
        }
    }
}

internal static class SingletonNodes
{
    /// <summary>A new root node in the active scene, or in the persistent one; loose when no world runs.</summary>
    public static Node Create(string name, bool persistent)
    {
        var scenes = World.Current?.Scenes;
        if (scenes == null) return new Node(name);
        if (persistent) return scenes.Persistent.AddRoot(name);
        return scenes.Active?.AddRoot(name) ?? new Node(name);
    }
}
