using VarnixGlyph.Kit;

namespace VarnixGlyph.Ads;

/// <summary>The rewarded-video popups (the facade itself starts in <see cref="AdBoot.Start"/>).</summary>
public static class AdsModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is { } store) AdBoot.Register(store);
    }
}
