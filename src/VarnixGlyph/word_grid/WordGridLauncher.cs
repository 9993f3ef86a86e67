using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Test mode only: the script commands <c>solve</c> (the first word still missing) and <c>solvelevel</c> (every word
/// left) on the word-grid board, typed through the keyboard path a player uses; on the picture crossword they do what
/// its own commands do. <c>next</c> stays the finish panel's Next, which both boards share.
/// </summary>
public sealed class WordGridLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("WordGridLauncher")?.GetComponent<WordGridLauncher>()
            ?? world.Scenes.Persistent.AddRoot("WordGridLauncher").AddComponent(new WordGridLauncher());
        launcher.RegisterCommands(world);
    }

    private void RegisterCommands(World world)
    {
        // The picture crossword registered these first; take them over and hand its board back to it.
        PlayLauncher.Ensure(world);
        var picture = world.Scenes.Persistent.Find("PlayLauncher")?.GetComponent<PlayLauncher>();
        ScriptRunner.RegisterTestCommand("solve", _ => Live() is { } g
            ? StartRoutine(SolveWord(g))
            : picture?.StartRoutine(picture.SolveWord()) ?? throw NoBoard());
        ScriptRunner.RegisterTestCommand("solvelevel", _ => Live() is { } g
            ? StartRoutine(SolveLevel(g))
            : picture?.StartRoutine(picture.SolveLevel()) ?? throw NoBoard());
    }

    private static GameScene? Live() => GameScene.single is { IsDestroyed: false } g && g.Node.ActiveInHierarchy ? g : null;

    private static InvalidOperationException NoBoard() => new("no board on the screen");

    /// <summary>Types the first missing word and waits until its reveal has run.</summary>
    public static IEnumerator SolveWord(GameScene game)
    {
        yield return ClosePopups();
        yield return Wait.Until(() => game.IsDestroyed || game.sucflag || game.Ready);
        if (game.IsDestroyed || game.sucflag) yield break;
        int k = Array.FindIndex(game.vstr, w => !game.vstrF.Contains(w));
        if (k < 0) yield break;
        yield return TypeWord(game, game.vstr[k]);
        yield return Wait.Until(() => game.IsDestroyed || game.Revealing == 0);
    }

    /// <summary>Types every missing word until the level is won.</summary>
    public static IEnumerator SolveLevel(GameScene game)
    {
        for (int guard = 0; guard < 64 && !game.IsDestroyed && !game.sucflag; guard++)
        {
            // A popup over the board (the rating prompt after a level) is answered as a player would: back.
            yield return ClosePopups();
            yield return Wait.Until(() => game.IsDestroyed || game.sucflag || game.Ready);
            if (game.IsDestroyed || game.sucflag) break;
            int k = Array.FindIndex(game.vstr, w => !game.vstrF.Contains(w));
            if (k < 0) break;
            yield return TypeWord(game, game.vstr[k]);
        }
        yield return Wait.Until(() => game.IsDestroyed || game.Revealing == 0);
    }

    private static IEnumerator ClosePopups()
    {
        for (int i = 0; i < 8 && tanchuang.nowPopup is { } popup && popup is not finishparent; i++)
        {
            yield return Wait.Seconds(1f);
            if (tanchuang.nowPopup == popup) popup.tyback();
            yield return Wait.Seconds(0.6f);
        }
    }

    private static IEnumerator TypeWord(GameScene game, string word)
    {
        game.ClearCandidate();
        game.OnTyped(word);
        yield return null;
        game.panduan();
        yield return null;
    }
}
