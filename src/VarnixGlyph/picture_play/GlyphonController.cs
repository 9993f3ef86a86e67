using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The picture-crossword controller of the game screen "Game2": sets up a level (layout, given letters, picture,
/// restored progress, first selection) and runs the play (selection, letter buttons, word check, take-back, hints,
/// keyboard). Level completion (<see cref="LevelSuccess"/>) hands over to the ad facade and the finish panel.
/// </summary>
public partial class GlyphonController : SingletonMono<GlyphonController>
{
    /// <summary>The controller of the screen now shown, or null.</summary>
    public static GlyphonController? Live { get; private set; }

    public bool levelClearFlag;

    /// <summary>This screen's popup shade.</summary>
    public Image? grayMask;

    public Image? levelImage;
    public Label? title;

    public Node? selectRect;
    public Image? selectImage;

    /// <summary>Selection frames for large, medium and small cells.</summary>
    public Sprite?[] selectSprites = new Sprite?[3];

    /// <summary>Makes one flying letter under the given parent.</summary>
    public Func<Node, Node>? keyMoveAnimObj;

    /// <summary>The layer taken-back and hinted letters fly in.</summary>
    public Node? keyMoveAnimObjParent;

    public CanvasGroup? valueCanvasGroup;
    public CanvasGroup? keyCanvasGroup;

    public valueKeyarry? valueKeyManager;

    public Node? hintRect;
    public Button? hintBtn;
    public Label? hintCoinText;
    public Node? freeHintObj;
    public Label? freeHintCountText;

    /// <summary>The letters now in the selected slot's cells: '\0' nothing counted yet, '-' taken back.</summary>
    public char[]? currentStr;

    public int validStrLength;

    /// <summary>Cell size of the level.</summary>
    public float Vsize;

    /// <summary>Letter-button size (set by the letter panel).</summary>
    public float Lsize = 120f;

    public Node? letterKeyPanelRect;
    public Node? valuePanelRect;
    public Node? middleRect;
    public Node? bottomRect;

    /// <summary>Letter flights in progress; cell taps wait for them.</summary>
    public int AnimCount;

    public readonly List<int> randomIndexList = new();

    /// <summary>The first selection of this level was chosen at random.</summary>
    public bool hasRandom;

    public bool isHaveWordsShaking;

    /// <summary>Flight time of a taken-back letter.</summary>
    public float time = 0.5f;

    /// <summary>The solved level was the latest level (its saved progress may be dropped on the way to the next).</summary>
    private bool solvedLatest;

    /// <summary>Cells of the selected slot in the order their letters landed, for Backspace.</summary>
    private readonly List<ValueParent> typedOrder = new();

    protected GameSceneData Data => GameSceneData.Live ?? GameSceneData.Instance!;

    public override void Init()
    {
        Live = this;
        if (grayMask != null) ShareClass.zhepanl = grayMask.Node;
        ShareClass.selectWordChangeEvent += SelctedImageChanged;
        ShareClass.selectWordChangeEvent += GetLettrKey;
        ShareClass.selectWordChangeEvent += InitCurrentStr;
        ShareClass.selectWordChangeEvent += CheckOneWordFound;
        if (ShareClass.guan == -1)
        {
            int latest = GameServices.Progress.LatestLevel;
            int count = GameServices.Progress.Pack.GetTotalLevelCount();
            ShareClass.guan = latest >= count ? count - 1 : latest;
            BoardHooks.PackNow(ShareClass.guan);
        }
    }

    protected override void OnDestroy()
    {
        ShareClass.selectWordChangeEvent -= SelctedImageChanged;
        ShareClass.selectWordChangeEvent -= GetLettrKey;
        ShareClass.selectWordChangeEvent -= InitCurrentStr;
        ShareClass.selectWordChangeEvent -= CheckOneWordFound;
        if (ReferenceEquals(Live, this)) Live = null;
        base.OnDestroy();
    }

    protected override void Start()
    {
        Invoke(PreloadSceneWindow, 2f);
        BoardHooks.OpenTransition();
        UpdateHintState();
        InitGame();
        // First-run funnel: the game screen after the home screen.
        VarnixGlyph.Analytics.AnalyticeManager.LogPageGame();
    }

    public virtual void PreloadSceneWindow() => BoardHooks.PreloadPopups();

    // ---------------------------------------------------------------- level set-up

    public virtual void InitGame()
    {
        try
        {
            SetInput(true);
            InitLevelWords();
            // A level opened for the first time gets its given letters; one with saved progress gets them back.
            if (Data.SelectedIndex == -1 && !HasSavedProgress()) InitialValue();
            InitLevelPic();
            InitFoundWord();
            GetFirstWord();
            if (!hasRandom) RunSelectionHandlers();
            themeHint.size = Vsize;
            if (selectImage != null)
                selectImage.Sprite = Vsize >= 110 ? selectSprites[0] : Vsize > 45 ? selectSprites[1] : selectSprites[2];
            selectRect?.SetAsLastSibling();
            levelClearFlag = false;
            finishOpened = false;
            successHandled = false;
            confirming = 0;
            RefreshReminderWord();
            IsReInitValue();
            GameServices.Ads.CacheInterstitial();
            if (GameServices.Progress.LatestLevel == 0 && !PrefStore.HasKey(PlayGuide.GuideKey)) BoardHooks.StartGuide();
            else BoardHooks.LevelStartPopups();
        }
        catch (Exception e)
        {
            Log.Error("level set-up failed, reduced set-up follows: " + e);
            try
            {
                SetInput(true);
                InitLevelWords();
                InitLevelPic();
                GetFirstWord();
            }
            catch (Exception again)
            {
                Log.Error("reduced level set-up failed: " + again.Message);
            }
        }
    }

    private void RunSelectionHandlers()
    {
        SelctedImageChanged();
        GetLettrKey();
        InitCurrentStr();
        CheckOneWordFound();
    }

    private bool IsLatestLevel => ShareClass.guan == GameServices.Progress.LatestLevel;

    private bool HasSavedProgress() => IsLatestLevel && PrefStore.HasKey(ShareClass.FINISHWORD);

    public virtual void InitLevelWords()
    {
        if (title != null) title.Text = BoardHooks.Text("Level") + BoardHooks.Decimal(ShareClass.guan + 1);
        var data = Data;
        Vsize = Generalfunction.instance.CrossValue(out data.letterValueArrs, out data.levelWords, ShareClass.guan);
        var bean = GameServices.Progress.Pack.GetLevel(ShareClass.guan);
        BoardHooks.SkipLevelInit(bean?.levelBean.words.Length ?? 0, data.levelWords.Length);
        data.wordLength.Clear();
        foreach (var w in data.levelWords) data.wordLength.Add(w.Length);
        for (int k = 0; k < data.letterValueArrs.Length; k++)
            foreach (var cell in data.letterValueArrs[k])
            {
                cell.AddBelongWord(k);
                cell.onPointerClick.Clear();
                var c = cell;
                cell.onPointerClick.Add(() => OnValueBtnClick(c));
            }
    }

    /// <summary>The given letters of a new level: about three fifths of each word up to level 30, half to 60, a third after.</summary>
    public virtual void InitialValue()
    {
        var data = Data;
        int level = ShareClass.guan + 1;
        for (int k = 0; k < data.letterValueArrs.Length; k++)
        {
            var slot = data.letterValueArrs[k];
            var word = data.levelWords[k];
            int n = slot.Length;
            int target = GivenLetterTarget(level, n);
            int already = slot.Count(c => c.Vtype == 5);
            if (already >= target) continue;
            randomIndexList.Clear();
            while (randomIndexList.Count < target - already && randomIndexList.Count < n - 1)
            {
                int r = SharedRandom.Range(0, n);
                if (randomIndexList.Contains(r)) continue;
                randomIndexList.Add(r);
                if (slot[r].Vtype != 5) slot[r].setValueAndRewardSpecialCoin(word[r].ToString(), 5);
            }
        }
        SaveLevelProgress();
    }

    /// <summary>How many letters of a word of length n level number L gives away.</summary>
    public static int GivenLetterTarget(int level, int n) => level <= 30 ? n * 3 / 5 : level <= 60 ? n / 2 : n / 3;

    public void InitLevelPic()
    {
        var data = Data;
        var (group, name) = MySprite.LevelPicture(ShareClass.guan);
        var pictures = vexel.model.LevelPictures.Of(World.Current?.Resources);
        if (data.CurrentPicIndex != group)
        {
            // A group is composed on a worker thread. Until it is ready the frame stays empty and the board plays;
            // the picture comes in the first frame after.
            if (pictures?.GroupAsync(vexel.model.LevelPictures.LanguageCode, group) is { IsCompleted: false } job)
            {
                if (levelImage != null)
                {
                    levelImage.Sprite = null;
                    levelImage.Enabled = false;
                }
                WhenComposed(job, group);
                return;
            }
            try
            {
                MySprite.InitLevelImageDic(group);
            }
            catch (Exception e)
            {
                // A missing picture set leaves the picture empty; the board still plays.
                Log.Warning("level pictures: " + e.Message);
            }
            data.CurrentPicIndex = group;
        }
        // The next group is composed while this level is played.
        pictures?.GroupAsync(vexel.model.LevelPictures.LanguageCode, group + 1);
        if (levelImage == null) return;
        levelImage.Sprite = MySprite.levelImagedir.TryGetValue(name, out var s) ? s : null;
        // Without its picture the frame stays empty rather than showing a blank square.
        levelImage.Enabled = levelImage.Sprite != null;
    }

    private void WhenComposed(Task job, int group)
    {
        var world = World.Current;
        job.ContinueWith(_ => world?.RunOnMainThread(() =>
        {
            // The board may have moved on to another group, or gone, meanwhile.
            if (IsDestroyed || GameSceneData.Live is not { } data || data.CurrentPicIndex == group) return;
            if (MySprite.LevelPicture(ShareClass.guan).Group == group) InitLevelPic();
        }), TaskScheduler.Default);
    }

    public virtual void InitFoundWord()
    {
        var data = Data;
        data.foundLevelWords.Clear();
        data.foundWordsNum = 0;
        if (HasSavedProgress()) data.InitValueState(PrefStore.GetString(ShareClass.FINISHWORD));
    }

    public virtual void GetFirstWord()
    {
        var data = Data;
        int slots = data.levelWords.Length;
        int slot = data.SelectedIndex;
        // A stored slot left by a level with more slots is treated as missing.
        if (!PrefStore.HasKey(GameSceneData.SelectedIndexKey) || slot < 0 || slot >= slots)
        {
            slot = SharedRandom.Range(0, slots);
            hasRandom = true;
        }
        data.SelectedIndex = slot;
    }

    public virtual bool IsReInitValue()
    {
        var data = Data;
        int count = 0, total = 0;
        foreach (var slot in data.letterValueArrs)
            foreach (var cell in slot)
            {
                total++;
                if (cell.Vtype != 0) count++;
            }
        if (count >= total / 4) return false;
        InitialValue();
        // Slot 0 may already be selected: the new letters must still reach its buttons and its letter count.
        if (data.SelectedIndex == 0) RunSelectionHandlers();
        else data.SelectedIndex = 0;
        return true;
    }

    private void RefreshReminderWord()
    {
        var data = Data;
        for (int k = 0; k < data.letterValueArrs.Length; k++)
        {
            var first = data.letterValueArrs[k].FirstOrDefault();
            // A word just found is in the found list before its cells show it as confirmed.
            if (k < data.levelWords.Length && data.foundLevelWords.Contains(data.levelWords[k])) continue;
            if (first != null && first.Vtype != 2 && first.Vtype != 3)
            {
                BoardHooks.ReminderWord(data.levelWords[k]);
                return;
            }
        }
        BoardHooks.ReminderWord(null);
    }

    /// <summary>
    /// Saves the board-progress string of the latest level; when every word is found instead unlocks the next level
    /// once. A replayed older level keeps no progress and unlocks nothing, so it never touches the latest level's.
    /// </summary>
    public void SaveLevelProgress()
    {
        var data = Data;
        bool allFound = data.levelWords.Length > 0 && data.levelWords.All(w => data.foundLevelWords.Contains(w));
        if (allFound && !levelClearFlag)
        {
            // Only solving the latest level unlocks the next; a replayed older level unlocks nothing.
            solvedLatest = IsLatestLevel;
            if (solvedLatest) GameServices.Progress.Advance(true);
            levelClearFlag = true;
            return;
        }
        if (data.letterValueArrs.Length == 0 || !IsLatestLevel) return;
        PrefStore.SetString(ShareClass.FINISHWORD,
            GameSceneData.BuildProgress(data.foundLevelWords, data.levelWords, data.letterValueArrs));
    }

    /// <summary>Clears the board and sets up the next level (guan already advanced by level completion).</summary>
    public void SuccessClear()
    {
        var data = Data;
        levelClearFlag = false;
        data.SelectedIndex = -1;
        data.lastSelectedIndex = -1;
        PrefStore.DeleteKey(GameSceneData.SelectedIndexKey);
        hasRandom = false;
        data.keyWordStrDic.Clear();
        PrefStore.DeleteKey(GameSceneData.KeyWordStrDicKey);
        currentStr = null;
        validStrLength = 0;
        typedOrder.Clear();
        data.foundLevelWords.Clear();
        data.foundWordsNum = 0;
        // A replayed level must not take the latest level's saved progress with it.
        if (solvedLatest) PrefStore.DeleteKey(ShareClass.FINISHWORD);
        solvedLatest = false;
        var pool = valueKeyManager ?? valueKeyarry.single;
        foreach (var slot in data.letterValueArrs)
            foreach (var cell in slot)
            {
                pool?.clearV(cell);
                cell.Node.LocalScale = new Vector3(0, 0, 1);
            }
        data.letterValueArrs = Array.Empty<ValueParent[]>();
        data.levelWords = Array.Empty<string>();
        InitGame();
    }

    // ---------------------------------------------------------------- letter-button sets

    public virtual void GetLettrKey()
    {
        var data = Data;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.levelWords.Length) return;
        var key = GameSceneData.KeyOf(k, data.levelWords[k]);
        if (!data.keyWordStrDic.TryGetValue(key, out var set)) set = InitLettrKey(k, key);
        InitKeyAndValue(set);
    }

    /// <summary>The 12 letters of slot k: the word's letters and random fillers, shuffled; stored and saved.</summary>
    public virtual List<char> InitLettrKey(int k, string key)
    {
        var data = Data;
        var pool = data.levelWords[k].ToList();
        var alphabet = FillerAlphabet();
        while (pool.Count < LetterBtn.Count)
            pool.Add(alphabet[SharedRandom.Range(0, alphabet.Length)]);
        var result = new List<char>(LetterBtn.Count);
        for (int i = 0; i < LetterBtn.Count; i++)
        {
            int r = SharedRandom.Range(0, pool.Count);
            result.Add(pool[r]);
            pool.RemoveAt(r);
        }
        data.keyWordStrDic[key] = result;
        data.SaveKeyWordStrDic();
        return result;
    }

    /// <summary>
    /// The letters fillers are drawn from: the level language's own (A–Z for English), so that a Russian or Thai
    /// board never offers Latin letters that could only be fillers; A–Z while the pack offers too few.
    /// </summary>
    public static string FillerAlphabet()
    {
        var letters = GameServices.Progress.Pack.Letters;
        return letters.Length >= 10 ? letters : GameSceneData.LetterKey_En;
    }

    private void InitKeyAndValue(List<char> set)
    {
        var data = Data;
        var buttons = data.letterBtnList;
        for (int i = 0; i < set.Count && i < buttons.Count; i++)
        {
            var b = buttons[i];
            var letter = set[i].ToString();
            b.SetLetterBtnTextImage(letter, 1f);
            b.SetValue(letter);
            b.SetLetterBtnState(true);
            b.hasBeChose = false;
            b.isHintNotFound = false;
        }
        int last = data.lastSelectedIndex;
        if (last >= 0 && last < data.letterValueArrs.Length)
            foreach (var cell in data.letterValueArrs[last])
                if (cell.Vtype != 4 && cell.Vtype != 5) cell.RestoreValue();
        typedOrder.Clear();
        foreach (var cell in data.letterValueArrs[data.SelectedIndex])
        {
            if (cell.Vtype != 4 && cell.Vtype != 5) continue;
            var b = buttons.FirstOrDefault(x => x.GetLetterBtnState() && x.value == cell.value);
            b?.MarkUsed();
        }
    }
}
