using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Promotion;

/// <summary>
/// The cross-promotion: the strip's manager starts loading at once and lives for the whole process; the home
/// screens get the recommended-app icon.
/// </summary>
public static class PromotionModule
{
    public static void Register(GameContext context)
    {
        _ = PushManager.Instance;
        context.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name is not (SceneNames.Start2 or SceneNames.Start)) return;
            var canvas = scene.Roots.FirstOrDefault(r => r.GetComponent<Canvas>() != null);
            if (canvas != null) RecommendIconShow.Build(canvas);
        };
    }

    /// <summary>The finish panels' call: shows the strip; true when at least one app is shown.</summary>
    public static bool Push() => PushManager.Existing?.Push() > 0;

    /// <summary>The finish panels' Next: pulls the strip back.</summary>
    public static void Pull() => PushManager.Existing?.Pull();
}
