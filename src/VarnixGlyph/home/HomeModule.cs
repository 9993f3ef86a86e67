using VarnixGlyph.Kit;

namespace VarnixGlyph.Home;

/// <summary>The two home screens ("Start2" and "Start").</summary>
public static class HomeModule
{
    public static void Register(GameContext context)
    {
        HomeScreens.Register(context.World);
    }
}
