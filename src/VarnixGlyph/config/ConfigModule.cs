/*
 * Passes the context's store to gengxpanl.Register; when the store is null, nothing is registered.
 */
using VarnixGlyph.Kit;

namespace VarnixGlyph.Config;

/// <summary>The update prompt "gengxPanl".</summary>
public static class ConfigModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is { } store) gengxpanl.Register(store);
    }
}
