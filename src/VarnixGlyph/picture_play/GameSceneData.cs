using System.Text;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The board state of the picture crossword: the slots and their cells, the words found, the selected slot and the
/// letter-button set of every slot that has been selected. The selected slot and the letter-button sets are written
/// the moment they change, so a half-solved level survives a restart.
/// </summary>
public sealed class GameSceneData : SingletonMono<GameSceneData>
{
    public const string SelectedIndexKey = "Glyphon_SelectedIndex_Key_en";
    public const string KeyWordStrDicKey = "Glyphon_KeyWordStrDic_Key_en";
    public const string FreeHintCountKey = PrefKeys.FreeHintCount;

    /// <summary>The board state of the screen now shown, or null.</summary>
    public static GameSceneData? Live { get; private set; }

    /// <summary>The 12 letter buttons in panel order.</summary>
    public readonly List<LetterBtn> letterBtnList = new();

    public string[] levelWords = Array.Empty<string>();
    public ValueParent[][] letterValueArrs = Array.Empty<ValueParent[]>();
    public readonly List<int> wordLength = new();
    public readonly List<int> wordDirection = new();
    public readonly List<string> foundLevelWords = new();
    public int foundWordsNum;

    /// <summary>Letter-button set by slot: key = slot index in decimal followed by the slot's word ("3APPLE").</summary>
    public readonly OrderedDictionary<string, List<char>> keyWordStrDic = new(StringComparer.Ordinal);

    private int selectedIndex = -1;
    public int lastSelectedIndex = -1;

    /// <summary>The level-picture group now loaded (level ÷ 15); -1 until one is.</summary>
    public int CurrentPicIndex = -1;

    /// <summary>The filler alphabet of the letter buttons.</summary>
    public const string LetterKey_En = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static int freeHintCount;

    public override void Init()
    {
        Live = this;
        ValueParent.SelectedSlot = () => Live?.selectedIndex ?? -1;
        selectedIndex = lastSelectedIndex = PrefStore.GetInt(SelectedIndexKey, -1);
        LoadKeyWordStrDic();
        freeHintCount = PrefStore.GetInt(FreeHintCountKey, 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Live, this)) Live = null;
    }

    /// <summary>
    /// The selected slot (-1 none). Setting a new slot remembers the old one, stores the new one and raises the
    /// selection event.
    /// </summary>
    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            if (value == selectedIndex) return;
            lastSelectedIndex = selectedIndex == -1 ? value : selectedIndex;
            selectedIndex = value;
            if (value != -1)
            {
                PrefStore.SetInt(SelectedIndexKey, value);
                ShareClass.SelectWordchangeEvent();
            }
        }
    }

    /// <summary>Slots not found yet (0 = solved).</summary>
    public int NotFinish => levelWords.Length - foundWordsNum;

    /// <summary>
    /// The first slot after the selected one (wrapping round) whose word is not found yet; -1 when the level is
    /// solved or every word is found.
    /// </summary>
    public int GetNextSelectIndex(bool levelClear)
    {
        if (levelClear) return -1;
        int n = levelWords.Length;
        for (int step = 1; step <= n; step++)
        {
            int k = ((selectedIndex < 0 ? -1 : selectedIndex) + step) % n;
            if (!foundLevelWords.Contains(levelWords[k])) return k;
        }
        return -1;
    }

    /// <summary>The previous unfound slot (Shift+Tab), wrapping round; -1 when none is left.</summary>
    public int GetPreviousSelectIndex(bool levelClear)
    {
        if (levelClear) return -1;
        int n = levelWords.Length;
        int from = selectedIndex < 0 ? 0 : selectedIndex;
        for (int step = 1; step <= n; step++)
        {
            int k = ((from - step) % n + n) % n;
            if (!foundLevelWords.Contains(levelWords[k])) return k;
        }
        return -1;
    }

    // ---------------------------------------------------------------- board-progress string

    /// <summary>
    /// The found words joined with ",", then ";", then per slot: nothing for a found word, else its word with every
    /// letter that is neither confirmed, revealed nor in flight (state 0 or 2) written as '0', each followed by ",".
    /// Typed letters that landed are not kept; a letter still flying into its cell is (a kill during the flight must
    /// not lose a paid hint), but only when it is the word's letter: a wrong letter in flight is written as '0', as
    /// it would be once landed, so that a restart never turns it into the right one.
    /// </summary>
    public static string BuildProgress(IReadOnlyList<string> found, string[] words, ValueParent[][] cells)
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", found)).Append(';');
        for (int k = 0; k < words.Length; k++)
        {
            if (!found.Contains(words[k]))
            {
                var word = words[k];
                for (int i = 0; i < word.Length; i++)
                {
                    var cell = i < cells[k].Length ? cells[k][i] : null;
                    bool keep = cell != null && (cell.Vtype is 4 or 5
                        || (cell.Vtype == 3 && cell.flyingLetter.Length == 1 && cell.flyingLetter[0] == word[i]));
                    sb.Append(keep ? word[i] : '0');
                }
            }
            sb.Append(',');
        }
        return sb.ToString();
    }

    /// <summary>Restores a board-progress string: found words as state 4, revealed letters as state 5.</summary>
    public void InitValueState(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var parts = s.Split(';');
        var found = parts[0].Length == 0 ? Array.Empty<string>() : parts[0].Split(',');
        var pieces = parts.Length > 1 ? parts[1].Split(',') : Array.Empty<string>();
        int m = Math.Min(Math.Max(pieces.Length - 1, 0), levelWords.Length);
        for (int k = 0; k < m; k++)
        {
            try
            {
                var word = levelWords[k];
                var slot = letterValueArrs[k];
                if (found.Contains(word))
                {
                    for (int i = 0; i < slot.Length; i++) slot[i].setValueAndRewardSpecialCoin(word[i].ToString(), 4);
                    if (!foundLevelWords.Contains(word)) foundLevelWords.Add(word);
                }
                else
                {
                    var piece = pieces[k];
                    for (int i = 0; i < piece.Length && i < word.Length && i < slot.Length; i++)
                        if (piece[i] == word[i] && slot[i].Vtype == 0) slot[i].setValueAndRewardSpecialCoin(word[i].ToString(), 5);
                }
            }
            catch (Exception e)
            {
                Log.Warning("board progress piece " + k + " skipped: " + e.Message);
            }
        }
        foundWordsNum = foundLevelWords.Count;
    }

    // ---------------------------------------------------------------- letter-button sets

    public static string KeyOf(int slot, string word) => BoardHooks.Decimal(slot) + word;

    public void SaveKeyWordStrDic()
    {
        var sb = new StringBuilder();
        foreach (var (key, letters) in keyWordStrDic) sb.Append(key).Append(',').Append(letters.ToArray()).Append(';');
        PrefStore.SetString(KeyWordStrDicKey, sb.ToString());
    }

    /// <summary>Reads the stored sets; a piece that is not "key,12 letters" is dropped and made again when needed.</summary>
    public void LoadKeyWordStrDic()
    {
        keyWordStrDic.Clear();
        var stored = PrefStore.GetString(KeyWordStrDicKey, "");
        var pieces = stored.Split(';');
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            int comma = pieces[i].IndexOf(',');
            if (comma <= 0) continue;
            var letters = pieces[i][(comma + 1)..];
            if (letters.Length != LetterBtn.Count) continue;
            keyWordStrDic[pieces[i][..comma]] = letters.ToList();
        }
    }
}
