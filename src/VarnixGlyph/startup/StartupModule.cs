using VarnixGlyph.Kit;

namespace VarnixGlyph.Startup;

/// <summary>The boot screen "Splash" and its start-up routine.</summary>
public static class StartupModule
{
    public static void Register(GameContext context)
    {
        BootScreen.Register(context.World);
    }
}
