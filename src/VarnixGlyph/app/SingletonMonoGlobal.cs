using Varnix.Engine;

namespace VarnixGlyph.App;

/// <summary>
/// One instance of T for the whole process: the object it creates, and an object that registers itself, are kept
/// through screen changes. Once the instance was destroyed, <see cref="Instance"/> stays null (with a warning):
/// unlike the per-screen kind, a new T does not reopen it.
/// </summary>
public abstract class SingletonMonoGlobal<T> : Component where T : Component
{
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
                        var node = SingletonNodes.Create("(singleton) " + typeof(T).Name, persistent: true);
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
        lock (@lock)
        {
            if (IsAlive(instance) && !ReferenceEquals(instance, this))
            {
                Node.Destroy(gameObject);
                return;
            }
            instance = (T)(object)this;
        }
        KeepAcrossScreens();
        Init();
    }

    private void KeepAcrossScreens()
    {
        var scenes = World.Current?.Scenes;
        if (scenes == null || Node.Scene == scenes.Persistent) return;
        // Moving a child would drag its whole screen along; only a root object can be kept.
        if (Node.Parent != null)
        {
            Log.Warning($"[Singleton] '{typeof(T).Name}' is not on a root object and will not survive a screen change");
            return;
        }
        scenes.DontDestroyOnLoad(Node);
    }

    public virtual void Init() { }

    protected override void OnDestroy()
    {
        Log.Info(typeof(T).Name + "onDestory");
        if (ReferenceEquals(instance, this)) applicationIsQuitting = true;
    }

    internal static void ResetStatics()
    {
        lock (@lock)
        {
            instance = null;
            applicationIsQuitting = false;
        }
    }
}
