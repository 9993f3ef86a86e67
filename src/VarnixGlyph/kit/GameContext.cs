using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// What a feature's module gets when the game starts: the world, the store that takes panel templates, and whether
/// the game runs in test mode (where modules add the launchers that run scripts use).
/// </summary>
public sealed class GameContext
{
    public GameContext(World world)
    {
        World = world;
        Store = world.Resources as ResourceStore;
    }

    public World World { get; }

    /// <summary>The resource store that takes code-built panel templates; null when the world's store takes none.</summary>
    public ResourceStore? Store { get; }

    public bool TestMode => ShareClass.TestMode;

}
