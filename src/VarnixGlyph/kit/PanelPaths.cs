using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// Where panel templates live among the resources. A template N of the themed look is "Prefabs\theme\Theme_N";
/// of the older look "Prefabs\old\N". The background preloader spells the same templates "prefabs\theme\theme_N"
/// (and "prefabs\old\N"), so every template is registered under both spellings.
/// </summary>
public static class PanelPaths
{
    public const string Root = "Prefabs";
    public const string PreloadRoot = "prefabs";

    /// <summary>The path a popup is opened from, for the current look.</summary>
    public static string PathFor(string name) =>
        ShareClass.Theme != 0 ? Root + "\\theme\\Theme_" + name : Root + "\\old\\" + name;

    /// <summary>The same template as the preloader spells it.</summary>
    public static string PreloadPathFor(string name) =>
        ShareClass.Theme != 0 ? PreloadRoot + "\\theme\\theme_" + name : PreloadRoot + "\\old\\" + name;

    /// <summary>
    /// Registers a popup template for the themed look, and for the older look when <paramref name="oldLook"/> is
    /// given (otherwise the older look uses the same builder), under both spellings.
    /// </summary>
    public static void Register(ResourceStore store, string name, Func<Node> themed, Func<Node>? oldLook = null)
    {
        store.RegisterTemplate(Root + "/theme/Theme_" + name, themed);
        store.RegisterTemplate(PreloadRoot + "/theme/theme_" + name, themed);
        store.RegisterTemplate(Root + "/old/" + name, oldLook ?? themed);
        store.RegisterTemplate(PreloadRoot + "/old/" + name, oldLook ?? themed);
    }

    /// <summary>A template of that name exists for the current look.</summary>
    public static bool Exists(string name) => World.Current?.Resources.Exists(PathFor(name)) ?? false;
}
