/*
 * Registers script commands that drive the running word-grid board and its popups by calling their
 * own methods. Most commands check what they need when they are run, throw with a message if it is
 * absent, and otherwise return a routine started on this component. Words go in through one shared
 * typing step, which the wrong-word, bonus-word and skip-offer commands all use. The coin commands
 * work as a pair: one notes the stored balance, the other compares the present balance with that
 * note and then moves the note on.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Test mode only: script commands for the word-grid hint tools. <c>level N</c> opens the classic board on level index
/// N as the latest level; <c>wrongword</c>, <c>bonusword</c>, <c>hint</c>, <c>mulhint</c> play as a player would;
/// <c>define WORD</c> touches the word's first shown letter for its definition; <c>untilskip</c> enters wrong words until the
/// skip offer opens; <c>buy</c> presses the top popup's buy button; <c>dictionary</c>
/// loads the dictionary; <c>grant N</c> adds coins; <c>coins</c> notes the balance as prefs.db holds it and <c>spent N</c> checks that exactly N
/// coins went since.
/// </summary>
public sealed class HintToolsLauncher : Component
{
    /// <summary>
    /// The balance noted by the last coins command or the last spent that passed. It starts at 0,
    /// so coins has to run before spent can measure a difference.
    /// </summary>
    private int mark;

    /// <summary>
    /// The component sits under the persistent scene, not the game scene, because the level command
    /// loads the game scene while its own routine still has a wait to finish.
    /// </summary>
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("HintToolsLauncher")?.GetComponent<HintToolsLauncher>()
            ?? world.Scenes.Persistent.AddRoot("HintToolsLauncher").AddComponent(new HintToolsLauncher());
        // Registration runs on each call, also when the component was already there, so the
        // commands are bound to the instance just found.
        launcher.Register();
    }

    /// <summary>
    /// A board counts only if it exists, is not destroyed and its node is active in the hierarchy.
    /// The check is made when a command runs, so a board opened after registration is found.
    /// </summary>
    private static GameScene Board() =>
        GameScene.single is { IsDestroyed: false } g && g.Node.ActiveInHierarchy ? g : throw new InvalidOperationException("no word-grid board on the screen");

    private void Register()
    {
        ScriptRunner.RegisterTestCommand("level", (w, text) =>
        {
            // The integer style lets a sign through, so "-1" parses and is then turned down by the
            // range check; 0 is accepted.
            if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                throw new InvalidOperationException($"level: '{text}' is not a level index");
            return StartRoutine(Level(w, n));
        });
        ScriptRunner.RegisterTestCommand("wrongword", _ => StartRoutine(Wrong(Board())));
        ScriptRunner.RegisterTestCommand("bonusword", _ => StartRoutine(Bonus(Board())));
        // Here the board is looked up inside the routine, at the moment of the press, while
        // wrongword and bonusword look it up before their routine starts.
        ScriptRunner.RegisterTestCommand("hint", _ => StartRoutine(Press(() => Board().hintbtn(), 0.8f)));
        ScriptRunner.RegisterTestCommand("mulhint", _ =>
        {
            // Two separate conditions: the tool must exist, and its node must be showing. A
            // missing node counts as not offered.
            var tool = Mulhint.single ?? throw new InvalidOperationException("mulhint: no multi-letter hint on the board");
            if (!(tool.mulhintTran?.ActiveInHierarchy ?? false)) throw new InvalidOperationException("mulhint: the multi-letter hint is not offered");
            return StartRoutine(Press(tool.mulhintbtn, 0f));
        });
        ScriptRunner.RegisterTestCommand("define", (_, word) => StartRoutine(Define(Board(), word.Trim().ToUpperInvariant())));
        ScriptRunner.RegisterTestCommand("untilskip", _ => StartRoutine(UntilSkip(Board())));
        ScriptRunner.RegisterTestCommand("buy", _ =>
        {
            // The popup's type decides whose buy method is pressed. With no popup open the value
            // is null, which also lands in the default case and throws.
            switch (tanchuang.nowPopup)
            {
                case DictionaryBuy d: return StartRoutine(Press(d.buy, 0.6f));
                case Skiplevel s: return StartRoutine(Press(s.buy, 0.6f));
                default: throw new InvalidOperationException("buy: no purchase popup on top");
            }
        });
        ScriptRunner.RegisterTestCommand("dictionary", _ => StartRoutine(LoadDictionary()));
        ScriptRunner.RegisterTestCommand("grant", (_, text) =>
        {
            // Text that is not an integer makes the parse throw, so no coins are granted and no
            // routine starts.
            GameServices.Wallet.Grant(int.Parse(text.Trim(), CultureInfo.InvariantCulture));
            return StartRoutine(Nothing());
        });
        ScriptRunner.RegisterTestCommand("coins", _ =>
        {
            mark = StoredCoins();
            Log.Info($"coins: {mark} in prefs.db");
            return StartRoutine(Nothing());
        });
        ScriptRunner.RegisterTestCommand("spent", (_, text) =>
        {
            // The price is looked up now, when spent runs, not when the purchase was made.
            int expected = Price(text.Trim());
            int now = StoredCoins();
            // With 500 noted and 450 stored, 50 coins went. A bonus word that paid 5 gives 500 -
            // 505 = -5, which matches its negative price. On a mismatch the throw leaves the noted
            // balance as it was.
            if (mark - now != expected) throw new InvalidOperationException($"spent: {mark - now} coins went (prefs.db {mark} → {now}), not {expected}");
            Log.Info($"coins: {expected} spent, {now} left in prefs.db");
            // Moving the note on lets the next spent measure only what went after this one.
            mark = now;
            return StartRoutine(Nothing());
        });
    }

    /// <summary>A number, or the price of a tool as the game charges it now: hint, mulhint, skip, define (bonus: the last bonus word's coins, negative).</summary>
    private static int Price(string name) => name switch
    {
        "hint" => PicturePlay.BoardHooks.HintPrice(),
        "mulhint" => Mulhint.single?.coinnum ?? throw new InvalidOperationException("spent: no multi-letter hint"),
        "skip" => Skiplevel.Price,
        "define" => DictionaryBuy.Price(DictionaryBuy.finishnum.Count),
        // A bonus word pays: the balance grows.
        "bonus" => -(Board().ep?.LastCoins ?? 0),
        _ => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n
            : throw new InvalidOperationException($"spent: '{name}' is neither a number nor hint, mulhint, skip, define or bonus"),
    };

    private static IEnumerator UntilSkip(GameScene game)
    {
        // The popup is looked at before each try, so no further word is entered once the offer is
        // up. The limit of 400 tries keeps a script from running forever when the offer does not
        // come.
        for (int i = 0; i < 400 && tanchuang.nowPopup is not Skiplevel; i++)
        {
            if (tanchuang.nowPopup != null) throw new InvalidOperationException($"untilskip: {tanchuang.nowPopup.GetType().Name} opened instead");
            yield return Wrong(game);
        }
        // The loop also ends when its tries run out, so the popup is tested again to tell success
        // from giving up.
        if (tanchuang.nowPopup is not Skiplevel) throw new InvalidOperationException("untilskip: the skip offer did not open");
        yield return Wait.Seconds(1f);
    }

    /// <summary>
    /// Ends on its first step. Commands that finish their work at once use it because a command
    /// must still return a routine.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>The coin balance read from prefs.db itself, not from the store's cache.</summary>
    public static int StoredCoins()
    {
        var path = DataFolder.Combine("prefs.db");
        if (!File.Exists(path)) throw new InvalidOperationException("coins: no prefs.db in the data folder");
        // Read-only mode neither creates nor changes the file, and without pooling the
        // connection's file handle is released on dispose instead of being kept open.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", PrefKeys.Totalcoin);
        var v = cmd.ExecuteScalar();
        // No row gives null and an SQL NULL gives DBNull; both are read as a balance of 0.
        return v == null || v is DBNull ? 0 : Convert.ToInt32(v, CultureInfo.InvariantCulture);
    }

    private static IEnumerator Level(World world, int n)
    {
        // The level index, the cleared key and theme 0 are all set before the scene loads, so the
        // new board starts with them in place. The wait after loading is a fixed time and does not
        // check for a board; the next command's own lookup does that.
        LevelManager.SetLatestLevel(n);
        PrefStore.DeleteKey(ShareClass.FINISHWORD);
        ShareClass.guan = n;
        ShareClass.Theme = 0;
        world.Scenes.Load(SceneNames.Game);
        yield return Wait.Seconds(2f);
    }

    /// <summary>
    /// The action runs on the routine's first step. A wait of zero still lets one frame pass before
    /// the routine ends.
    /// </summary>
    private static IEnumerator Press(Action press, float wait)
    {
        press();
        if (wait > 0) yield return Wait.Seconds(wait);
        else yield return null;
    }

    private static IEnumerator Type(GameScene game, string word)
    {
        // Clearing first keeps letters of an earlier candidate out of this word. A frame passes
        // between typing and judging, and another after judging, so a caller such as UntilSkip
        // sees the popup state one frame later.
        game.ClearCandidate();
        game.OnTyped(word);
        yield return null;
        game.panduan();
        yield return null;
    }

    /// <summary>A string of the level's letters that is no word of the level nor a bonus word.</summary>
    private static IEnumerator Wrong(GameScene game)
    {
        var letters = game.level?.levelBean.words ?? "";
        var bonus = game.level?.bonusWords ?? Array.Empty<string>();
        string? wrong = null;
        // Tries runs of four letters first, then three, then two, and stops at the first that
        // fits. Fewer than two letters give no run at all, which ends in the throw below.
        for (int len = Math.Min(letters.Length, 4); len >= 2 && wrong == null; len--)
            for (int start = 0; start + len <= letters.Length && wrong == null; start++)
            {
                // Each run is reversed. For the letters CATS the first try is STAC; if that is a
                // word, the three-letter runs give TAC and then STA.
                var w = new string(letters.Substring(start, len).Reverse().ToArray());
                if (!game.vstr.Contains(w) && !bonus.Contains(w, StringComparer.OrdinalIgnoreCase)) wrong = w;
            }
        if (wrong == null) throw new InvalidOperationException("wrongword: no wrong word can be made of this level's letters");
        yield return Type(game, wrong);
    }

    private static IEnumerator Bonus(GameScene game)
    {
        // Takes the first bonus word not yet in the found collection, compared in upper case.
        // Without that collection, each bonus word counts as still to find.
        var word = (game.level?.bonusWords ?? Array.Empty<string>()).Select(w => w.ToUpperInvariant())
            .FirstOrDefault(w => !(game.ep?.EwF.Contains(w) ?? false));
        if (word == null) throw new InvalidOperationException("bonusword: this level has no bonus word left to find");
        yield return Type(game, word);
        yield return Wait.Seconds(1f);
    }

    /// <summary>Touches the first cell of a word, else the guided word's cell, else the first word with a letter showing.</summary>
    private static IEnumerator Define(GameScene game, string? word)
    {
        Grid.ValueParent? cell = null;
        if (word != null)
        {
            // The word's index in vstr is also its row in valuearr, so one slot serves both the
            // letter check and the request.
            int slot = Array.IndexOf(game.vstr, word);
            if (slot < 0) throw new InvalidOperationException($"define: no word {word} on this board");
            if (!game.valuearr[slot].Any(c => c.Vtype != 0)) throw new InvalidOperationException($"define: {word} shows no letter yet");
            game.AskDefinitionOf(slot);
            yield return Wait.Seconds(1f);
            yield break;
        }
        cell ??= Dicyd.value.FirstOrDefault();
        // While the Dicyd popup is on top the board is not searched: either its own cell is there
        // or the command throws. Otherwise the first cell with a nonzero Vtype is taken, word by
        // word.
        if (cell == null && tanchuang.nowPopup is not Dicyd)
            for (int i = 0; i < game.valuearr.Length && cell == null; i++)
                cell = game.valuearr[i].FirstOrDefault(c => c.Vtype != 0);
        if (cell == null) throw new InvalidOperationException("define: no word on the board shows a letter");
        game.AskDefinition(cell);
        yield return Wait.Seconds(1f);
    }

    private static IEnumerator LoadDictionary()
    {
        var store = LevelManager.GetWordMeaningProvider();
        // Runs the preload and then checks once a frame until the store reports itself loaded, so
        // the logged count is that of a loaded dictionary.
        yield return store.PreLoad();
        while (!store.IsLoaded) yield return null;
        Log.Info($"dictionary: {store.Count} entries");
    }
}
