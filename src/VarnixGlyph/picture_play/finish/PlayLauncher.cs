using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// Test mode only: plays the picture crossword for a run script, through the same keyboard path a player types
/// with. Script commands: <c>solve</c> (the selected word), <c>solvelevel</c> (every word left), <c>next</c> (the
/// finish panel's Next once it can be pressed); each waits until it is done.
/// </summary>
public sealed class PlayLauncher : Component
{
    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("PlayLauncher")?.GetComponent<PlayLauncher>() is { } existing)
        {
            existing.RegisterCommands();
            return;
        }
        world.Scenes.Persistent.AddRoot("PlayLauncher").AddComponent(new PlayLauncher()).RegisterCommands();
    }

    private void RegisterCommands()
    {
        ScriptRunner.RegisterTestCommand("solve", _ => StartRoutine(Board() ? SolveWord() : throw NoBoard()));
        ScriptRunner.RegisterTestCommand("solvelevel", _ => StartRoutine(Board() ? SolveLevel() : throw NoBoard()));
        ScriptRunner.RegisterTestCommand("next", _ => StartRoutine(Next()));
    }

    private static bool Board() => GlyphonController.Live is { IsDestroyed: false } && GameSceneData.Live != null;

    private static InvalidOperationException NoBoard() => new("no picture-crossword board on the screen");

    /// <summary>Types the missing letters of the selected word.</summary>
    public IEnumerator SolveWord()
    {
        var game = GlyphonController.Live;
        var data = GameSceneData.Live;
        if (game == null || data == null || game.levelClearFlag) yield break;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.levelWords.Length) yield break;
        yield return TypeSlot(game, data, k);
    }

    /// <summary>
    /// Types every word that is still missing, one after another, until the level is solved. While the first-play
    /// guide is up, its finger is tapped instead, as a player would.
    /// </summary>
    public IEnumerator SolveLevel()
    {
        var game = GlyphonController.Live;
        var data = GameSceneData.Live;
        if (game == null || data == null) yield break;
        // The guide opens a moment after the board.
        if (GameServices.Progress.LatestLevel == 0 && !Platform.PrefStore.HasKey(PlayGuide.GuideKey))
        {
            double until = Time.time + 2.0;
            yield return Wait.Until(() => tanchuang.nowPopup is PlayGuide || Time.time > until);
        }
        yield return FollowGuide(game);
        for (int guard = 0; guard < 64 && !game.levelClearFlag; guard++)
        {
            // Wait until the board takes input again (a word confirmation or letter flight in progress).
            yield return Wait.Until(() => game.IsDestroyed || game.levelClearFlag || (game.KeyInputOn && game.AnimCount == 0));
            if (game.IsDestroyed || game.levelClearFlag) yield break;
            int k = data.SelectedIndex;
            if (k < 0 || data.foundLevelWords.Contains(data.levelWords[k]))
            {
                k = Array.FindIndex(data.levelWords, w => !data.foundLevelWords.Contains(w));
                if (k < 0) yield break;
                data.SelectedIndex = k;
                yield return null;
            }
            yield return TypeSlot(game, data, k);
        }
    }

    private static IEnumerator FollowGuide(GlyphonController game)
    {
        for (int guard = 0; guard < 32 && tanchuang.nowPopup is PlayGuide { Node.ActiveInHierarchy: true } guide; guard++)
        {
            if (guide.fingerImageRect is not { ActiveInHierarchy: true } finger)
            {
                yield return null;
                continue;
            }
            var p = finger.LocalToWorld(finger.LocalRect.Center);
            var input = World.Current!.Input;
            input.PointerDown(p);
            yield return null;
            input.PointerUp(p);
            yield return null;
            yield return Wait.Until(() => game.IsDestroyed || game.AnimCount == 0);
        }
    }

    /// <summary>Presses Next on the finish panel once it can be pressed.</summary>
    public IEnumerator Next()
    {
        yield return Wait.Until(() => tanchuang.nowPopup is finishparent { NextUsable: true });
        (tanchuang.nowPopup as finishparent)?.next();
    }

    private static IEnumerator TypeSlot(GlyphonController game, GameSceneData data, int k)
    {
        var word = data.levelWords[k];
        var slot = data.letterValueArrs[k];
        // The whole word, as a player types it: letters already on the board are stepped over, the player's own
        // letters of an earlier try are left where they are.
        for (int i = 0; i < word.Length && i < slot.Length; i++)
        {
            if (slot[i].Vtype is 2 or 3) continue;
            game.OnTyped(word[i].ToString());
            yield return Wait.Until(() => game.IsDestroyed || game.AnimCount == 0);
        }
        yield return Wait.Until(() => game.IsDestroyed || game.levelClearFlag || data.foundLevelWords.Contains(word) || game.KeyInputOn);
    }
}
