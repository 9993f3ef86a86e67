using System.Collections;
using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// Loads popup templates ahead of use and keeps them by name for the whole process. The cache belongs to one look
/// and is emptied when the look changes.
/// </summary>
public sealed class PreLoading : Component
{
    public const string ObjectName = "PreLoadobj";

    private static PreLoading? single;

    /// <summary>Templates always preloaded.</summary>
    public string[] namearr = { "shangc" };

    /// <summary>Further templates preloaded for the whole process.</summary>
    public readonly List<string> GlobalandTime = new();

    /// <summary>Templates preloaded on request of a screen.</summary>
    public readonly List<string> Scenearr = new();

    /// <summary>The cache, by template name.</summary>
    public readonly Dictionary<string, PanelTemplate> pretran = new(StringComparer.Ordinal);

    /// <summary>The look the cache was filled for: -1 none yet, 0 older, 1 themed.</summary>
    public int theme = -1;

    /// <summary>The one preloader, made on first use in the persistent scene.</summary>
    public static PreLoading instance
    {
        get
        {
            if (single != null && !single.IsDestroyed) return single;
            var world = World.Current ?? throw new InvalidOperationException("no running world");
            var node = world.Scenes.Persistent.AddRoot(ObjectName);
            single = node.AddComponent(new PreLoading());
            return single;
        }
    }

    public void init()
    {
        int look = ShareClass.Theme > 0 ? 1 : 0;
        if (theme == look) return;
        if (theme != -1) pretran.Clear();
        theme = look;
        foreach (var n in namearr) StartRoutine(Preload(n));
        foreach (var n in GlobalandTime.ToArray()) StartRoutine(Preload(n));
    }

    public void ScenePreAdd(string name)
    {
        init();
        if (Scenearr.Contains(name)) return;
        StartRoutine(Preload(name));
        Scenearr.Add(name);
    }

    public void GlobalandTimeAdd(string name)
    {
        if (GlobalandTime.Contains(name)) return;
        StartRoutine(Preload(name));
        GlobalandTime.Add(name);
    }

    public void GlobalandTimeRemove(string name)
    {
        GlobalandTime.Remove(name);
        pretran.Remove(name);
    }

    /// <summary>The cached template, or one loaded now from its path (not cached); null when there is none.</summary>
    public PanelTemplate? gettranForname(string name) =>
        pretran.TryGetValue(name, out var t) ? t : World.Current?.Resources.Load<PanelTemplate>(PanelPaths.PathFor(name));

    /// <summary>Switches to a screen at once.</summary>
    public void loadScene(string name) => World.Current?.Scenes.Load(name);

    private IEnumerator Preload(string name)
    {
        var path = PanelPaths.PreloadPathFor(name);
        var resources = World.Current!.Resources;
        if (!resources.Exists(path))
        {
            // A popup of a part of the game not built into this version; opening it by name reports it.
            Log.Debug($"preload: no template '{path}'");
            yield break;
        }
        var req = resources.LoadAsync<PanelTemplate>(path);
        yield return req;
        if (req.Asset != null) pretran[name] = req.Asset;
    }

    protected override void OnDestroy()
    {
        if (single == this) single = null;
    }

    /// <summary>Forgets the preloader of an earlier world (tests).</summary>
    internal static void ResetStatics() => single = null;
}
