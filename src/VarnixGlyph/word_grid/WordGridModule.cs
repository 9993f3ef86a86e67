using VarnixGlyph.Kit;

namespace VarnixGlyph.WordGrid;

/// <summary>The letter-wheel word-grid board "Game" (classic look); in test mode the themed board and the play commands.</summary>
public static class WordGridModule
{
    public static void Register(GameContext context)
    {
        WordGridBoard.Register(context.World.Scenes, context.TestMode);
        if (context.Store is { } store) WordGridPopups.Register(store);
        vexel.model.LevelManager.LatestLevelChanged += () => GameScene.isLevelChange = false;
        if (context.TestMode)
        {
            WordGridLauncher.Ensure(context.World);
            HintToolsLauncher.Ensure(context.World);
        }
    }
}
