using System.Collections;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>
/// Switches the UI input back on after every scene load: a transition may have held it off while the old screen
/// went, and the new screen must take touches. One instance lives across scenes.
/// </summary>
public sealed class TouchEventManager : Component
{
    public static TouchEventManager? touchEventManager;

    /// <summary>The input system of the scene loaded last.</summary>
    public InputSystem? eventSystem;

    /// <summary>True keeps input off after a load (nothing in the game asks for it today).</summary>
    public bool touchDisableRequest;

    /// <summary>Counts scene loads, so that a wait begun for an older load does not act after a newer one.</summary>
    public int currentWaitForEventSystemRequestCode;

    private World? world;

    protected override void Awake()
    {
        var existing = touchEventManager;
        if (existing != null && existing != this && !existing.IsDestroyed && existing.world == World.Current)
        {
            Node.Destroy(Node);
            return;
        }
        touchEventManager = this;
        world = World.Current;
        if (world == null) return;
        world.Scenes.DontDestroyOnLoad(Node);
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (world != null) world.Scenes.SceneLoaded -= OnSceneLoaded;
        if (touchEventManager == this) touchEventManager = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        eventSystem = world?.Input;
        currentWaitForEventSystemRequestCode++;
        if (IsActiveAndEnabled) StartRoutine(WaitForEventSystem(currentWaitForEventSystemRequestCode));
    }

    private IEnumerator WaitForEventSystem(int requestCode)
    {
        yield return Wait.Until(() => eventSystem != null);
        if (requestCode != currentWaitForEventSystemRequestCode) yield break;
        eventSystem!.Enabled = !touchDisableRequest;
    }

    /// <summary>Creates the kept-alive instance unless one exists.</summary>
    public static TouchEventManager Ensure(World world)
    {
        if (touchEventManager != null && !touchEventManager.IsDestroyed && touchEventManager.world == world) return touchEventManager;
        var node = world.Scenes.Persistent.AddRoot("TouchEventManager");
        return node.AddComponent(new TouchEventManager());
    }
}
