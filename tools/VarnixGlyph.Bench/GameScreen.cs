using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using vexel.model;
using VarnixGlyph.Boot;

namespace VarnixGlyph.Bench;

/// <summary>
/// The game booted headless on the shipped resources (offline, in-memory preferences) and "Game2" open on an English
/// level with its pictures, cells and letter buttons, as the window shows it.
/// </summary>
internal sealed class GameScreen : IDisposable
{
    public readonly HeadlessHost Host;

    public GameScreen(int latest)
    {
        var prefs = new MemoryPrefBackend();
        PrefStore.Use(prefs);
        PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest);
        PrefStore.SetInt("GlyphonGuide_Key", 1);
        Host = new HeadlessHost(new ResourceStore(BenchPaths.Assets));
        Host.Renderer.Keep = false;
        GameBoot.Start(Host.World, ["--scene", "Start2", "--set", "offline=true"], prefs);
        LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
        LevelManager.SetLanguage(0);
        LevelManager.GetLevelProvider().PreLoad();
        if (MySprite.KeySpritedir.Count == 0) MySprite.initScenSprite("key");
        Host.World.Scenes.Load(Game2Board.SceneName);
        // The cells' pop-in, the curtain and the preload of the screen's popups settle.
        for (int i = 0; i < 240; i++) Host.Frame();
        // The level's picture group is composed on a worker thread and comes in a frame after it is ready.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (MySprite.levelImagedir.Count == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Host.Frame();
        }
        if (GlyphonController.Live == null || GameSceneData.Live is not { levelWords.Length: > 0 })
            throw new InvalidOperationException("the game screen did not set up its level");
    }

    public GlyphonController Game => GlyphonController.Live!;

    /// <summary>One frame: update and the draw list.</summary>
    public int Frame()
    {
        Host.World.Tick(1f / 60f);
        return RenderWalker.Draw(Host.World, Host.Renderer);
    }

    public void Dispose() => Host.Dispose();
}
