using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using VarnixGlyph.Platform.AdSdk;
using VarnixGlyph.Rewards;
using VarnixGlyph.DesktopUI;
using VarnixGlyph.Home;

namespace VarnixGlyph.Ads;

/// <summary>
/// Brings the advertising layer up: the Java side (the desktop ad SDK, when the host provides one and "ad.enabled"
/// is on), the facade <see cref="AD"/> and the return-to-app overlay in the persistent scene, and the video popups.
/// The game reaches the facade through the ad service that boot connects to it.
/// </summary>
public static class AdBoot
{
    /// <summary>Makes the Java side for a world; the desktop program sets it. Null: no SDK (tests, bare builds).</summary>
    public static Func<World, IJavaRuntime>? JavaSide { get; set; }

    public static void Start(World world)
    {
        if (JavaSide != null && JavaBridge.Runtime == null)
        {
            if (AdSettings.Enabled) JavaBridge.Runtime = JavaSide(world);
            else Log.Info("ads: switched off by the ad.enabled setting");
        }
        if (world.Scenes.Persistent.Find("AD") == null) world.Scenes.Persistent.AddRoot("AD").AddComponent(new AD());
        if (world.Scenes.Persistent.Find(PauseADLoadingShow.RootName) == null) PauseADLoadingShow.Create(world);
    }

    public static void Register(ResourceStore store)
    {
        jilijiangli.Register(store);
        jilitishi.Register(store);
    }
}
