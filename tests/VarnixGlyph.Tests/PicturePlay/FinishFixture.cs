using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Tests.App;
using vexel.model;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>
/// The whole game booted straight onto "Game2" over the shipped English pack, at a chosen latest level, with the
/// play launcher that types words through the letter buttons as a run script does.
/// </summary>
internal sealed class FinishFixture : IDisposable
{
    public readonly AppFixture App;
    public readonly PlayLauncher Player;

    public FinishFixture(int latest = 0, Action? before = null, bool guide = false)
    {
        App = new AppFixture("Start2", before: () =>
        {
            BoardFixture.ResetStatics();
            VarnixGlyph.Tree.suyeM.ResetStatics();
            finishparent.pageFflag = false;
            PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest);
            // The first-play guide stays closed unless a test wants it.
            if (!guide) PrefStore.SetInt("GlyphonGuide_Key", 1);
            before?.Invoke();
        });
        BoardHooks.LevelSuccess = Solved.Add;
        Player = App.World.Scenes.Persistent.AddRoot("Player").AddComponent(new PlayLauncher());
        // The boot screen's work: the English pack (its secrets come from the shipped settings).
        LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
        LevelManager.SetLanguage(0);
        LevelManager.GetLevelProvider().PreLoad();
        App.World.Scenes.Load(Game2Board.SceneName);
        Assert.True(App.RunUntil(() => GlyphonController.Live is { } g && GameSceneData.Live is { levelWords.Length: > 0 }, 10f),
            "the board did not set up its level");
        App.Seconds(0.5f);
    }

    public GlyphonController Game => GlyphonController.Live!;
    public GameSceneData Data => GameSceneData.Live!;
    public finishparent? Panel => tanchuang.nowPopup as finishparent;

    /// <summary>Types every missing word and runs until the board hands the solved level over to the finish flow.</summary>
    public void SolveLevel()
    {
        int before = Solved.Count;
        Player.StartRoutine(Player.SolveLevel());
        Assert.True(App.RunUntil(() => Solved.Count > before, 60f), $"the level was not solved: found {string.Join(",", Data.foundLevelWords)} of {string.Join(",", Data.levelWords)}");
    }

    /// <summary>Every level-success hand-over, in order (true: skipped).</summary>
    public readonly List<bool> Solved = new();

    /// <summary>Solves the level and runs until the finish panel's Next can be pressed.</summary>
    public finishparent SolveToNext()
    {
        SolveLevel();
        Assert.True(App.RunUntil(() => Panel is { NextUsable: true }, 15f), "the finish panel's Next did not become usable");
        return Panel!;
    }

    /// <summary>Loads the 50 box-jump frames as the boot screen does.</summary>
    public void LoadBoxFrames()
    {
        Player.StartRoutine(ShareClass.LoadBoxSprite());
        Assert.True(App.RunUntil(() => ShareClass.boxJumpSpriteList.Count == 50, 10f), "box frames not loaded");
    }

    public void Dispose()
    {
        App.Dispose();
        BoardFixture.ResetStatics();
    }
}
