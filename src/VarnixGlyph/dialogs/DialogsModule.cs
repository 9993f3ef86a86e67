/*
 * Registers the quit dialog's template with the context's store, if there is one.
 */
using VarnixGlyph.Kit;

namespace VarnixGlyph.Dialogs;

/// <summary>The quit dialog.</summary>
public static class DialogsModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is { } store) quitPanl.Register(store);
    }
}
