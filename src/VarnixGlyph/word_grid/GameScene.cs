using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The letter-wheel crossword of one level: lays the words out as cells, deals the letters onto the wheel, follows
/// the swipe (pointer or keyboard), checks each word, reveals found words and keeps the half-solved level in the
/// saved progress text. The looks (<see cref="GameControl"/>, <see cref="Game2Control"/>) add their set-up.
/// </summary>
public abstract partial class GameScene : Component, IOwnsNavigationKeys
{
    /// <summary>While no popup is open the board reads Enter (submit) and Space (shuffle) itself.</summary>
    public bool OwnsNavigationKeys => !GameServices.Popups.IsOpen;

    /// <summary>The level from which the counted-letter booster's guide has been shown.</summary>
    public const string BoosterGuideLevelKey = "buykeyyd4_6";

    /// <summary>The running word-grid board.</summary>
    public static GameScene? single;

    /// <summary>The bonus words of the latest level have been read (cleared whenever the latest level changes).</summary>
    public static bool isLevelChange;

    public float Vsize;
    public readonly List<KeyParent> keylist = new();
    public Node? zhepanl;
    public bool sucflag;
    public string[] vstr = Array.Empty<string>();
    public readonly List<string> vstrF = new();
    public ValueParent[][] valuearr = Array.Empty<ValueParent[]>();
    public (int x, int y) hintPosition;
    public readonly List<int> wordLength = new();
    public Epanl? ep;
    public valueKeyarry? vkarry;
    public xsTextP? xText;
    public Label? title;
    public int vfnum;
    public int spWnum = -1;
    public bool isHaveWordsShaking;
    public readonly Dictionary<string, int> keysynum = new();

    /// <summary>The wheel's key panel (keys are placed relative to its centre).</summary>
    public Node? keyPanl;

    /// <summary>The board's cell area.</summary>
    public Node? valuePanel;

    /// <summary>The level record being played.</summary>
    public CombinedLevelBean? level;

    public IReadOnlyList<KeyParent> getkeylist => keylist;
    public string[] LevelWord => vstr;
    public List<string> WordFinish => vstrF;
    public ValueParent[][] Wordv => valuearr;
    public int NotFinish => vstr.Length - vstrF.Count;

    /// <summary>Word reveals still running.</summary>
    public int Revealing { get; private set; }

    /// <summary>The wheel takes a new word (no key move, no reveal of a last word in progress).</summary>
    public bool Ready => !sucflag && keylist.TrueForAll(k => !k.Moving);

    protected abstract int WheelRadius { get; }

    private KeyParent? hovered;
    private bool checking;

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        if (zhepanl != null) ShareClass.zhepanl = zhepanl;
        KeyParent.keys.Clear();
        KeyParent.press = false;
        KeyParent.SelectionChanged = OnSelectionChanged;
        wakeinit();
    }

    protected override void Start()
    {
        PreloadDictionary();
        initGame();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
        KeyParent.keys.Clear();
        KeyParent.press = false;
        if (KeyParent.SelectionChanged == OnSelectionChanged) KeyParent.SelectionChanged = null;
        finishparent.Closed -= OnFinishClosed;
    }

    public virtual void wakeinit()
    {
        single = this;
        finishparent.Closed -= OnFinishClosed;
        finishparent.Closed += OnFinishClosed;
    }

    private void OnFinishClosed() => sucClear();

    public virtual void initGame() { }

    // ---------------------------------------------------------------- set-up

    /// <summary>The level's caption, cells and words.</summary>
    public virtual void initguanword()
    {
        int g = ShareClass.guan;
        level = GameServices.Progress.Pack.GetLevel(g) ?? throw new InvalidOperationException($"no level {g + 1} in the level pack");
        if (title != null) title.Text = LevelCaption(g);
        var pool = vkarry ?? throw new InvalidOperationException("no pools on the board");
        // The board's usable size (the screen keeps its own name, and with it the pictures it loaded).
        if (valuePanel != null)
        {
            Generalfunction.panx = valuePanel.Size.X - 60;
            Generalfunction.pany = valuePanel.Size.Y - 60;
        }
        Vsize = Generalfunction.instance.CrossValue(level.levelBean, pool.Getvbtn, null, out var cells, out var words);
        valuearr = cells;
        vstr = words;
        wordLength.Clear();
        foreach (var w in vstr) wordLength.Add(w.Length);
        BoardHooks.SkipLevelInit(level.levelBean.words.Length, vstr.Length);
        for (int i = 0; i < valuearr.Length; i++)
            foreach (var c in valuearr[i])
            {
                c.Node.LocalScale = Vector3.One;
                c.AddBelongWord(i);
            }
    }

    /// <summary>"Level" and the level's number, one space apart.</summary>
    public static string LevelCaption(int g)
    {
        var word = BoardHooks.Text("Level").TrimEnd();
        return word + " " + (g + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Deals the level's letters onto the ring of radius <paramref name="R"/>.</summary>
    public virtual void keyReady(int R)
    {
        var letters = level?.levelBean.words ?? "";
        var pool = vkarry ?? throw new InvalidOperationException("no pools on the board");
        var ring = WheelLayout.instance;
        ring.InitPosition(letters.Length, R);
        KeyParent.keynum = letters.Length;
        for (int i = 0; i < letters.Length; i++)
        {
            var key = (KeyParent)pool.Getkbtn();
            key.Node.SetActive(true);
            key.rectposition = ring.position[i];
            key.Node.LocalScale = new Vector3(0.01f, 0.01f, 1);
            key.tvalue = letters[i].ToString();
            keylist.Add(key);
        }
    }

    /// <summary>The keys fly out from the centre; a level restored complete finishes at once.</summary>
    public IEnumerator KeyAnimation()
    {
        if (GameServices.Progress.LatestLevel <= 0)
        {
            foreach (var k in keylist) k.Node.LocalScale = Vector3.One;
            yield return Wait.Seconds(0.3f);
        }
        else
        {
            yield return Wait.Seconds(0.3f);
            yield return Wait.Seconds(0.05f);
            var ring = WheelLayout.instance;
            ring.suiji();
            for (int i = 0; i < keylist.Count; i++) keylist[i].rectposition = ring.position[i];
            yield return Wait.Seconds(0.5f);
        }
        if (!sucflag && vstr.Length > 0 && vfnum == vstr.Length) BeforSuccess();
    }

    public virtual void GameReady()
    {
        GameServices.Ads.CacheInterstitial();
        sucflag = false;
        ep?.init(level?.bonusWords ?? Array.Empty<string>(), IsNormal && ShareClass.guan == GameServices.Progress.LatestLevel);
        spWnum = -1;
        initSpecal();
        initvf();
        usehintCount = 0;
        HintshakeP.clear();
        Mulhint.single?.init(false);
        initGtj();
        hintPosition = (0, 0);
        BoardHooks.ReminderWord(ReminderWord());
        Kthemes.guixian?.SetLineMaterial();
    }

    /// <summary>
    /// The start-of-level popups, at most one: a hint tool's tutorial, else the daily puzzle's announcement, else the
    /// rating prompt or the ad-free offer, else the timed offer.
    /// </summary>
    public virtual void initGtj()
    {
        if (WordGridHooks.LevelStartTutorial()) return;
        if (WordGridHooks.DailyAnnouncement()) return;
        if (BoardHooks.RatePrompt() || VarnixGlyph.Economy.Freepanl.isAds()) return;
        WordGridHooks.TimedOffer();
    }

    /// <summary>The first word whose first cell is still open: the next reminder's word.</summary>
    public string? ReminderWord()
    {
        for (int i = 0; i < valuearr.Length; i++)
            if (valuearr[i].Length > 0 && valuearr[i][0].Vtype is not (2 or 3)) return vstr[i];
        return null;
    }

    /// <summary>The saved progress of the latest level, when there is one.</summary>
    public virtual void initvf()
    {
        vstrF.Clear();
        vfnum = 0;
        if (ShareClass.guan == GameServices.Progress.LatestLevel && PrefStore.HasKey(ShareClass.FINISHWORD))
            finishw(PrefStore.GetString(ShareClass.FINISHWORD));
    }

    public void finishw(string text)
    {
        if (text == "") return;
        var (solved, shown) = ProgressText.Read(text, vstr);
        foreach (var i in solved)
        {
            for (int j = 0; j < valuearr[i].Length; j++) valuearr[i][j].setValue(vstr[i][j].ToString(), 2);
            vstrF.Add(vstr[i]);
        }
        foreach (var (i, j) in shown)
            if (valuearr[i][j].Vtype == 0) valuearr[i][j].setValue(vstr[i][j].ToString(), 1);
        vfnum = vstrF.Count;
    }

    /// <summary>The special word's slot and its star cells (the latest level, once per level).</summary>
    public virtual void initSpecal()
    {
        int g = ShareClass.guan;
        if (PrefStore.GetInt(ShareClass.SPELEVEL, -1) >= g || g < GameServices.Progress.LatestLevel) return;
        var (slot, stars) = VarnixGlyph.Config.NewCelue.IndiaTest
            // The country test's variant: every twentieth level from the seventh has its last word as the special
            // word, with ten star cells.
            ? (g % 20 == 6 && vstr.Length > 0 ? vstr.Length - 1 : -1, 10)
            : WordCheck.Special(level?.specialWord, vstr);
        if (slot < 0) return;
        spWnum = slot;
        var cells = valuearr[slot];
        if (cells.Length > 0) cells[0].Node.SetAsLastSibling();
        for (int i = 0; i < stars && i < cells.Length; i++) cells[i].setxing();
    }

    /// <summary>The special word's star count, for the wait after its reveal.</summary>
    public int SpecialStars => WordCheck.Special(level?.specialWord, vstr).Stars;

    // ---------------------------------------------------------------- play

    /// <summary>Whether this board plays normal levels (the daily board answers false).</summary>
    protected virtual bool IsNormal => WordCheck.IsNormalPlay(World.Current?.Scenes.Active?.Name ?? SceneNames.Game);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && Input.touchCount < 2)
        {
            if (KeyParent.keys.Count > 0 && !GameServices.Popups.IsOpen) ClearCandidate();
            else OnBack();
        }
        Pointer();
        Keyboard();
    }

    private void OnBack()
    {
        if (BoardHooks.BackKeyBlocked()) return;
        if (ep is { IsOpen: true } && ShareClass.Epanlf) ep.dianji(false);
        else if (GameServices.Popups.IsOpen) GameServices.Popups.BackOnTop();
        else if (!sucflag) Pausebtn();
    }

    public virtual void Pausebtn()
    {
        BoardHooks.PlaySound(0);
        GameServices.Popups.Open("Pause");
    }

    private void Pointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            KeyParent.press = true;
            hovered = null;
        }
        if (KeyParent.press && Input.GetMouseButton(0))
        {
            var k = KeyAt(Input.mousePosition);
            if (k != null && k != hovered) k.panduan();
            hovered = k;
        }
        if (Input.GetMouseButtonUp(0))
        {
            KeyParent.press = false;
            hovered = null;
            Kthemes.guixian?.SetLineParticleSystem(false);
            if (!(ShareClass.zhepanl?.ActiveInHierarchy ?? false) || huaciYd.syd) panduan();
        }
    }

    /// <summary>The key whose hit area holds a canvas point.</summary>
    public KeyParent? KeyAt(Vector2 world)
    {
        foreach (var k in keylist)
            if (k.Node.ActiveInHierarchy && k.Node.ContainsWorldPoint(world)) return k;
        return null;
    }

    private void Keyboard()
    {
        if (GameServices.Popups.IsOpen || KeyParent.press) return;
        var typed = Input.inputString;
        if (typed.Length > 0) OnTyped(typed);
        if (Input.GetKeyDown(Key.Backspace)) OnBackspace();
        if (Input.GetKeyDown(Key.Enter)) panduan();
        if (Input.GetKeyDown(Key.Space)) shuffle();
    }

    /// <summary>Typed letters light the wheel's keys in order (a letter held twice takes the next free key).</summary>
    public void OnTyped(string text)
    {
        foreach (var ch in text)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) continue;
            var letters = keylist.ConvertAll(k => k.tvalue);
            var selected = KeyParent.keys.ConvertAll(k => keylist.IndexOf(k));
            int i = KeySelectionRule.KeyForLetter(letters, selected, ch.ToString());
            if (i >= 0) keylist[i].panduan();
        }
    }

    public void OnBackspace()
    {
        if (KeyParent.PopLast() != null) BoardHooks.PlaySound(1);
    }

    /// <summary>Escape: the candidate goes without a check.</summary>
    public void ClearCandidate()
    {
        if (KeyParent.keys.Count > 0) KeyParent.keys[0].clear();
        xText?.Hide();
    }

    private void OnSelectionChanged()
    {
        if (checking) return;
        xText?.gengxingtext();
    }

    /// <summary>The word check at the end of a swipe.</summary>
    public void panduan()
    {
        var word = KeyParent.Word();
        checking = true;
        try { if (KeyParent.keys.Count > 0) KeyParent.keys[0].clear(); }
        finally { checking = false; }
        if (string.IsNullOrEmpty(word) || xText == null) return;
        if (xText.str != word) xText.Texttest(word);
        var slots = new List<int>();
        var verdict = WordCheck.Judge(word, vstr, vstrF, w => ep?.containtype(w) ?? 0, slots);
        LastVerdict = verdict;
        bool handled = false, wrong = true;
        switch (verdict)
        {
            case WordVerdict.AlreadyFound:
                if (!isHaveWordsShaking)
                {
                    int slot = Array.IndexOf(vstr, word);
                    isHaveWordsShaking = true;
                    foreach (var c in valuearr[slot]) TweenAction.shake(c.Node, () => isHaveWordsShaking = false);
                }
                handled = true;
                break;
            case WordVerdict.Found:
                Mulhint.single?.fhKuang();
                foreach (var i in slots)
                {
                    DictionaryGuideFor(i);
                    vstrF.Add(word);
                    zhengque(i);
                    valueArrf();
                    if (vstrF.Count >= vstr.Length && !sucflag)
                    {
                        sucflag = true;
                        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = new Color(0, 0, 0, 0.0001f);
                        ShareClass.zhepanl?.SetActive(true);
                        jiluJINdu();
                    }
                }
                // The words completed by their crossings are in the saved text too.
                if (!sucflag) jiluJINdu();
                wrong = false;
                handled = true;
                break;
            case WordVerdict.Bonus:
                xText.Eword();
                Invoke(guli.bonusguli, word.Length * 0.1f + 0.3f);
                handled = true;
                wrong = false;
                break;
            case WordVerdict.BonusAgain:
                tishi.single?.setText(2);
                handled = true;
                break;
            case WordVerdict.WrongLength:
                tishi.single?.setText(0);
                break;
        }
        WrongWords = wrong ? WrongWords + 1 : 0;
        AfterWord(wrong, verdict);
        if (handled) xText.Hide();
        else xText.cuowu();
    }

    /// <summary>How the last word was judged (scripts and tests read it).</summary>
    public WordVerdict? LastVerdict { get; private set; }

    /// <summary>Wrong words in a row (the hint's attention effect counts them).</summary>
    public int WrongWords { get; private set; }

    /// <summary>A found word: its cells open, the candidate's letters fly in, the progress is written.</summary>
    public void zhengque(int i)
    {
        var cells = valuearr[i];
        var positions = new List<Vector2>(cells.Length);
        foreach (var c in cells)
        {
            positions.Add(c.Node.Position);
            if (c.Vtype != 2) c.setValue("", 3);
        }
        xText?.zhenque(positions, Vsize);
        StartRoutine(setValue(i, false));
        jiluJINdu();
    }

    /// <summary>The reveal of one word, letter by letter; the last reveal to end starts the success.</summary>
    public IEnumerator setValue(int slot, bool isHint)
    {
        Revealing++;
        try
        {
            setbeforSetValue(slot);
            yield return Wait.Seconds(isHint ? 0.5f : 0.3f);
            var cells = valuearr[slot];
            for (int j = 0; j < cells.Length; j++)
            {
                Reveal(cells[j], vstr[slot][j].ToString());
                yield return Wait.Seconds(0.05f);
                cells[j].KeyRightAnimPlay();
            }
            BoardHooks.PlaySound(4);
            if (Dicyd.dicing) Dicyd.Open();
            if (slot == spWnum)
            {
                int a = SpecialStars;
                PrefStore.SetInt(ShareClass.SPELEVEL, ShareClass.guan);
                yield return Wait.Seconds(a < 10 ? a * 0.1f + 0.5f : 1.5f);
            }
            BoardHooks.Praise();
            yield return Wait.Seconds(1.3f);
            yield return Wait.Seconds(0.2f);
        }
        finally { Revealing--; }
        vfnum++;
        if (vfnum == vstr.Length)
        {
            Kthemes.guixian?.SetLineParticleSystem(false);
            BeforSuccess();
        }
    }

    /// <summary>Shows a solved letter; a star cell pays its coin the first time.</summary>
    protected virtual void Reveal(ValueParent cell, string letter)
    {
        if (cell is Vthemes) cell.setValueAndRewardSpecialCoin(letter, 2);
        else
        {
            // The classic cell has no coin step of its own: pay here, then show the letter.
            if (cell.Vtype != 2 && cell.isSpecialItem && !cell.starAlreadyReward)
            {
                GameServices.Wallet.GrantFrom(1, cell.Node, 0.2f);
                cell.starAlreadyReward = true;
            }
            cell.setValue(letter, 2);
        }
    }

    public virtual void setbeforSetValue(int slot)
    {
        BoardHooks.ReminderWord(ReminderWord());
        GxKeySyforWord(vstr[slot]);
    }

    /// <summary>Words completed by their crossings are found too.</summary>
    public void valueArrf()
    {
        for (int i = 0; i < vstr.Length; i++)
        {
            if (vstrF.Contains(vstr[i])) continue;
            if (!Array.TrueForAll(valuearr[i], c => c.Vtype != 0)) continue;
            vstrF.Add(vstr[i]);
            StartRoutine(setValue(i, false));
        }
    }

    public virtual void BeforSuccess() => success(false);

    public virtual void success(bool skip) { }

    public virtual void skiplevel() { }

    public virtual void ADfinish() { }

    public virtual void jiluJINdu() { }

    public virtual void nextbtn() { }

    /// <summary>The progress text of the board as it stands.</summary>
    public string ProgressNow() => ProgressText.Write(vstr, vstrF, (i, j) => valuearr[i][j].Vtype == 0);

    /// <summary>Shuffles the wheel (Space, the shuffle button).</summary>
    public void shuffle()
    {
        if (Input.touchCount > 1 || keylist.Count == 0) return;
        BoardHooks.PlaySound(0);
        ClearCandidate();
        var ring = WheelLayout.instance;
        ring.suiji();
        for (int i = 0; i < keylist.Count; i++) keylist[i].rectposition = ring.position[i];
    }

    /// <summary>The next level on the same board, after the finish panel closed.</summary>
    public void sucClear()
    {
        if (IsDestroyed) return;
        sucflag = true;
        ep?.clear();
        vstrF.Clear();
        ClearCandidate();
        foreach (var k in keylist) vkarry?.clearK(k);
        keylist.Clear();
        foreach (var slot in valuearr)
            foreach (var c in slot)
            {
                vkarry?.clearV(c);
                c.Node.LocalScale = new Vector3(0, 0, 1);
            }
        valuearr = Array.Empty<ValueParent[]>();
        vstr = Array.Empty<string>();
        successHandled = false;
        finishOpened = false;
        initGame();
    }

    protected bool successHandled;
    protected bool finishOpened;

    // ---------------------------------------------------------------- counted letters

    /// <summary>How often each letter is still needed; every key shows its letter's count.</summary>
    public virtual void initkeySyNum()
    {
        bool on = PrefStore.GetInt(BuyKeyLevelKey, -1) == ShareClass.guan;
        if (!on) PrefStore.DeleteKey(BuyKeyLevelKey);
        keysynum.Clear();
        for (int i = 0; i < vstr.Length; i++)
        {
            if (vstrF.Contains(vstr[i])) continue;
            foreach (var ch in vstr[i])
            {
                var s = ch.ToString();
                keysynum[s] = keysynum.TryGetValue(s, out int n) ? n + 1 : 1;
            }
        }
        foreach (var k in keylist) k.NuminG = keysynum.TryGetValue(k.tvalue, out int n) ? n : 0;
        keybuySet(on, false);
    }

    public const string BuyKeyLevelKey = "buykeynumlevel4_6";

    public virtual void keybuySet(bool flag, bool btnflag)
    {
        KeyParent.buykey = flag;
        foreach (var k in keylist) k.keyNumSet(flag, btnflag);
        bool used = flag || ShareClass.guan < PrefStore.GetInt(BoosterGuideLevelKey, 0) || ShareClass.guan <= 15;
        buykeySet(used);
    }

    public virtual void buykeySet(bool flag) { }

    public void GxKeySyforWord(string word)
    {
        foreach (var ch in word)
            foreach (var k in keylist)
                if (k.tvalue == ch.ToString()) k.NuminG = Math.Max(0, k.NuminG - 1);
    }
}
