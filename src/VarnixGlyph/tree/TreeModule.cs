using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

/// <summary>In test mode, the launcher that puts the tree widgets on a screen.</summary>
public static class TreeModule
{
    public static void Register(GameContext context)
    {
        if (context.TestMode) TreeLauncher.Ensure(context.World);
    }
}
