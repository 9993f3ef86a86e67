namespace VarnixGlyph.Kit;

/// <summary>
/// One instance of T for the whole process: the object it creates, and an object that registers itself, are kept
/// through screen changes. Once the instance was destroyed, <c>Instance</c> stays null (with a warning): unlike the
/// per-screen kind, a new T does not reopen it.
/// </summary>
public abstract class SingletonMonoGlobal<T> : SingletonCore<T> where T : Varnix.Engine.Component
{
    private protected override void Registered()
    {
        var scenes = Varnix.Engine.World.Current?.Scenes;
        if (scenes == null || Node.Scene == scenes.Persistent) return;
        // Moving a child would drag its whole screen along; only a root object can be kept.
        if (Node.Parent != null)
        {
            Varnix.Engine.Log.Warning($"[Singleton] '{typeof(T).Name}' is not on a root object and will not survive a screen change");
            return;
        }
        scenes.DontDestroyOnLoad(Node);
    }
}
