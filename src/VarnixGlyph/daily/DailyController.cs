#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The calendar screen ("DailySence"): the present month with its stars, the chest panel, and Play for today's
/// puzzle (or the notice that it is solved). A midnight while the screen is open turns the calendar to the new day.
/// </summary>
public sealed class DailyController : Component
{
    /// <summary>Whether the played-today notice shows (false right after solving: the finished button shows once).</summary>
    public static bool isShowPlayNotice = true;

    public Node? PlayNotice;
    public Node? zhepanl;
    public CalendarPanl? calendarPanel;
    public DailyReward? rewardPanel;
    public Label? monthText;
    public Button? playBtn;
    public Node? finihsedBtn;

    /// <summary>The local day the calendar shows.</summary>
    public DateTime ShownDay { get; private set; }

    private bool leaving;

    protected override void Awake()
    {
        if (zhepanl != null) ShareClass.zhepanl = zhepanl;
        ShareClass.scen = ThemeManager.GetThemeString(SceneNames.DailyCalendar);
        TransitionCtrl.instance?.Separat();
    }

    protected override void Start() => Open();

    /// <summary>Day check, the calendar of the language, the month grid, the chests and the play state.</summary>
    public void Open()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        DailyHooks.DayCheck();
        DailySave.init();
        DailyRewards.DropPaidChests();
        // Bonus-word coins of a puzzle solved before the process stopped, which its finish popup never paid.
        if (DailyFinishPanel.instance == null) DailyRewards.PayOwedBonusCoins();
        DailySave.resetCurrent();
        ShownDay = GameClock.Today;
        calendarPanel?.init();
        var caption = DailyText.Month(DailySave.Current.y);
        if (monthText != null) monthText.Text = caption + " " + DailySave.Current.x.ToString(CultureInfo.InvariantCulture);
        rewardPanel?.Init(caption);
        ShowPlayState();
        Log.Info($"daily: calendar of {ShareClass.Getlanguage} opened in {watch.Elapsed.TotalMilliseconds:F1} ms");
    }

    private void ShowPlayState()
    {
        bool done = PrefStore.GetInt(ShareClass.IsDailyComplete) == 1;
        PlayNotice?.SetActive(false);
        finihsedBtn?.SetActive(false);
        playBtn?.Node.SetActive(true);
        if (playBtn != null) playBtn.Interactable = !done;
        if (!done) return;
        if (isShowPlayNotice)
        {
            PlayNotice?.SetActive(true);
        }
        else
        {
            playBtn?.Node.SetActive(false);
            finihsedBtn?.SetActive(true);
            isShowPlayNotice = true;
        }
    }

    protected override void Update()
    {
        // Midnight (or the test clock moved on) while the calendar is open: the new day's calendar and puzzle.
        if (!leaving && GameClock.Today != ShownDay)
        {
            Log.Info("daily: a new day began on the calendar screen");
            DailySave.Save();
            Open();
        }
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (GameServices.Ads.FullScreenUp || (TransitionCtrl.instance?.state ?? false)) return;
        if (tanchuang.ishaveNowPopup()) tanchuang.nowPopup!.tyback();
        else if (rewardPanel?.Guide is { Showing: true } guide) guide.RestoreRewardPosition();
        else backbtn();
    }

    public void OnPlayBtnClick()
    {
        if (leaving || (playBtn != null && !playBtn.Interactable)) return;
        PlaySound.playsound(0);
        Leave(ThemeManager.GetThemeString(SceneNames.DailyGame));
    }

    public void OnFnishedBtnClick() => backbtn();

    public void backbtn()
    {
        if (leaving) return;
        PlaySound.playsound(0);
        Leave(ShareClass.Theme == 0 ? SceneNames.Start : ThemeManager.GetThemeString(SceneNames.Start2));
    }

    private void Leave(string scene)
    {
        leaving = true;
        TransitionCtrl.instance?.Gather();
        Invoke(() => World.Current?.Scenes.Load(scene), TransitionCtrl.instance != null ? TransitionCtrl.LoadDelay : 0f);
    }

    protected override void OnDestroy() => DailySave.Save();
}

/// <summary>The month grid: one item per day, columns from Sunday, today ringed, the stars of each day.</summary>
public sealed class CalendarPanl : Component
{
    public Func<Node, dayItem>? dayItemTemplate;
    public Color[] textC = { Color.FromHex("#9C8A7A"), Color.White, ScreenKit.Ink };
    public Node? yuan;
    public Node? Content;
    public readonly List<dayItem> dayarr = new();
    public Vector2 cell = new(140, 112);

    /// <summary>Rows of the month as built last.</summary>
    public int Rows { get; private set; }

    public void init()
    {
        if (Content == null || dayItemTemplate == null) return;
        Content.LocalScale = new Vector3(0, 1, 1);
        Content.ScaleXTo(1, 0.4f, Ease.OutBack);
        var shown = DailySave.GetCurrent;
        int days = DateTime.DaysInMonth(shown.x, shown.y);
        int first = (int)new DateTime(shown.x, shown.y, 1).DayOfWeek;
        float w = cell.X, h = cell.Y;
        bool ringed = false;
        for (int i = 0; i < days; i++)
        {
            dayItem item;
            if (i < dayarr.Count) item = dayarr[i];
            else
            {
                item = dayItemTemplate(Content);
                dayarr.Add(item);
            }
            item.Node.SetActive(true);
            item.Node.LocalScale = Vector3.One;
            item.setxing(0);
            item.setText(i + 1);
            var pos = CalendarGrid.Place(first, i, w, h);
            item.Node.AnchoredPosition = pos;
            int cmp = DailySave.CompareNew(i + 1);
            item.setColor(textC[cmp < 0 ? 0 : cmp == 0 ? 1 : 2]);
            if (cmp == 0 && yuan != null)
            {
                yuan.AnchoredPosition = pos + new Vector2(12, -5);
                yuan.SetActive(true);
                yuan.SiblingIndex = 0;
                ringed = true;
            }
        }
        for (int i = days; i < dayarr.Count; i++) dayarr[i].Node.SetActive(false);
        if (!ringed) yuan?.SetActive(false);
        Rows = CalendarGrid.Rows(days, first);
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, h * Rows);
        foreach (var d in DailySave.GetCurrentMonth.Days)
            if (d.xing > 0 && d.Day >= 1 && d.Day <= days) dayarr[d.Day - 1].setxing(Math.Min(3, d.xing));
    }
}

/// <summary>Where the days of a month stand: columns Sunday to Saturday, rows downwards.</summary>
public static class CalendarGrid
{
    /// <summary>Day i (0-based) of a month whose first day falls on weekday <paramref name="first"/> (Sunday 0).</summary>
    public static Vector2 Place(int first, int i, float w, float h) =>
        new(w * ((first + i) % 7), h * -((first + i) / 7) + 10);

    public static int Rows(int days, int first) => (days + first + 6) / 7;
}

/// <summary>One day of the grid: its number and up to three stars.</summary>
public sealed class dayItem : Component
{
    public Label? dayNum;
    public Node? xingpanl;
    public Node[] Xingobj = Array.Empty<Node>();
    public int _num = -1;

    public void setText(int day)
    {
        _num = day;
        if (dayNum != null) dayNum.Text = day.ToString(CultureInfo.InvariantCulture);
    }

    public void setColor(Color c)
    {
        if (dayNum != null) dayNum.Color = c;
    }

    public void setxing(int n)
    {
        xingpanl?.SetActive(n > 0);
        // The stars shown stand centred under the number.
        for (int i = 0; i < Xingobj.Length; i++)
        {
            Xingobj[i].SetActive(i < n);
            Xingobj[i].AnchoredPosition = new Vector2(36 * i - 18 * (Math.Max(1, n) - 1), 0);
        }
    }

    public int Stars
    {
        get
        {
            if (xingpanl is not { ActiveSelf: true }) return 0;
            int n = 0;
            foreach (var x in Xingobj) if (x.ActiveSelf) n++;
            return n;
        }
    }
}
