using VarnixGlyph.Kit;

namespace VarnixGlyph.Navigation;

/// <summary>The chapter and level screens of both looks.</summary>
public static class NavigationModule
{
    public static void Register(GameContext context) => NavigationScreens.Register(context.World.Scenes);
}
