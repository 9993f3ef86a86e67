using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

/// <summary>The picture-crossword board "Game2", its finish panel, guide and picture preview; in test mode the play commands.</summary>
public static class PicturePlayModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is { } store)
        {
            FinishPanelTemplates.Register(store);
            PlayGuide.Register(store);
            PicturePreviewEvent.Register(store);
        }
        Game2Board.Register(context.World.Scenes);
        if (context.TestMode) PlayLauncher.Ensure(context.World);
    }
}
