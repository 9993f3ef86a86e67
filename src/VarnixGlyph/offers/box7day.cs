/*
 * Runs the daily box popup around two indexes: num, today's place in the seven-day cycle, and now,
 * the day being looked at. Awake derives num from the stored streak and draws the cells; daybtn
 * moves now, and RefreshButtons and setCointext redraw the controls for that day. sign is the one
 * place that pays: it marks the box opened, grants the coins, stores the next streak value and
 * then starts Opening, which ends by showing tomorrow's cell. While opening is true, taps on days
 * and on the open buttons are ignored, but closing still works. After closing, callback hands over
 * to AfterClose.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The seven-day box: a row of seven day cells with each day's coins, today's box to open (doubled after a rewarded
/// video), and a preview of the other days. Opening on consecutive days walks 30, 40, 50, 60, 70, 90, 120; after day 7
/// the cycle starts again by itself. The coins are stored before the opening animation plays.
/// </summary>
public sealed class box7day : tanchuang
{
    /// <summary>
    /// Coins by day index; num and the shown day must stay within 0 to 6 to index it.
    /// </summary>
    public static readonly int[] arr = { 30, 40, 50, 60, 70, 90, 120 };

    private static readonly Color OpenedTint = Color.FromHex("#CFEBC0");
    private static readonly Color TodayTint = Color.FromHex("#FFD96A");

    /// <summary>
    /// Today's index, 0 to 6. It stays the same after the box is opened, although the stored streak
    /// has moved on by then.
    /// </summary>
    public int num;
    public int days;
    public int coins;
    /// <summary>
    /// Index of the enlarged cell, the day whose details are shown; starts equal to num.
    /// </summary>
    public int now;
    /// <summary>
    /// 0 while today's box is closed, 1 once sign has run.
    /// </summary>
    public int signtype;
    public bool doubleByRewardVideo;
    /// <summary>
    /// True for a player's tap. Opening sets it to false for its own call of daybtn, which then
    /// makes no sound; daybtn sets it back to true.
    /// </summary>
    public bool sflag = true;

    /// <summary>The opening animation runs (the day cells wait).</summary>
    public bool opening;

    public Node? dayPanel;
    public Node? zhiShiIm;
    public float zhishiy = -95;
    public Image? giftIm;
    public Image? giftboxIm;
    public Node? coinstext;
    public Label? coinsLabel;
    public Label? Daytext;
    public Label? giftTishi;
    public Node? signbtn;

    /// <summary>The open button's looks: green while today's box can be opened, grey while it waits for tomorrow.</summary>
    public Sprite? openLook, waitLook;
    public Label? signtext;
    public Node? guanbtn;
    public Node? videoButton;
    public Node? beijiguang;
    public Image? line;
    /// <summary>
    /// Pictures by fixed index: 0 to 2 are the box closed, opening and opened, 3 and 4 the
    /// indicator's gift, 5 to 14 the day cells. A shorter array leaves the matching pictures
    /// unchanged.
    /// </summary>
    public Sprite?[] imspr = Array.Empty<Sprite?>();
    public string[] contentarr = Array.Empty<string>();
    private Tween? liwu;

    protected override void Awake()
    {
        // Set before SignLook below, which places the open button by whether the video button is
        // active.
        videoButton?.SetActive(GameServices.Ads.VideoReady);
        // Entry 0 is the sentence and entries 1 to 7 are the day names, so a translation must not
        // contain further commas.
        contentarr = OfferText.Get("DayBoxcontent1", "Come back on {0} to open this box!,Day 1,Day 2,Day 3,Day 4,Day 5,Day 6,Day 7").Split(',');
        days = PrefStore.GetInt(Daily.StreakKey);
        // Brings whatever number is stored into 0 to 6. In C# the remainder keeps the sign, so -1
        // % 7 is -1 and the added 7 makes it 6; 9 gives 2.
        num = now = ((days % 7) + 7) % 7;
        coins = arr[num];
        if (line != null)
        {
            // Cells are 100 apart with the first at 65, so the line ends at today's indicator: 365
            // for day 4.
            line.Node.SizeDelta = new Vector2(num * 100 + 65, 10);
            line.Node.SetActive(ShareClass.Theme != 0);
        }
        if (signtext != null) signtext.Text = OfferText.Get("Open", "Open").ToUpperInvariant();
        SignLook(waiting: false);
        PlaceIndicator(num);
        for (int i = 0; i < 7; i++) DrawCell(i, i == num);
        setCointext(num);
        StartPulse();
    }

    protected override void Start() => Invoke(() => giftpanldong(num, 0f), 0.3f);

    private void StartPulse()
    {
        if (giftboxIm == null) return;
        var box = giftboxIm.Node;
        box.LocalScale = Vector3.One;
        liwu = new Sequence().SetTarget(box)
            .Append(box.ScaleTo(1.05f, 0.3f, Ease.Linear))
            .Append(box.ScaleTo(0.95f, 0.3f, Ease.Linear))
            .Append(box.ScaleTo(1f, 0.3f, Ease.Linear))
            .SetLoops(-1);
    }

    private void StopPulse()
    {
        liwu?.Kill();
        // A killed tween leaves the scale where it was, so it is put back to 1.
        if (giftboxIm != null) giftboxIm.Node.LocalScale = Vector3.One;
    }

    public static string DayWord()
    {
        var d = OfferText.Get("Day", "Day");
        // Turns "DAY" into "Day"; an empty or one-letter word is returned as it is, which keeps
        // the slicing in range.
        return d.Length <= 1 ? d : d[..1] + d[1..].ToLowerInvariant();
    }

    public static string ShortLabel(int i) => DayWord() + OfferText.Number(i + 1);

    public static string LongLabel(int i) => DayWord() + " " + OfferText.Number(i + 1);

    /// <summary>
    /// Node names count from 1: index 0 is "day1". Null when the panel or the cell is missing, and
    /// callers then skip the drawing.
    /// </summary>
    private Node? Cell(int i) => dayPanel?.Find("day" + OfferText.Number(i + 1));

    /// <summary>State of a cell: 0 opened (or past), 1 today closed, 2 future.</summary>
    private int CellState(int i) => i < num || (i == num && signtype == 1) ? 0 : i == num ? 1 : 2;

    /// <summary>
    /// Redraws one cell from its state and size. The state comes from CellState, so num and
    /// signtype must be up to date before the call.
    /// </summary>
    private void DrawCell(int i, bool big)
    {
        if (Cell(i) is not { } cell) return;
        int state = CellState(i);
        cell.SizeDelta = new Vector2(big ? 130 : 90, cell.SizeDelta.Y);
        if (cell.Find("day")?.GetComponent<Label>() is { } label)
        {
            label.Text = big ? LongLabel(i) : ShortLabel(i);
            label.Node.SizeDelta = big ? new Vector2(120, 36) : new Vector2(80, 30);
            label.Alpha = ShareClass.Theme == 0 && state == 0 ? 0.5f : 1f;
        }
        if (cell.Find("coin")?.GetComponent<Label>() is { } coin)
        {
            coin.Text = OfferText.Number(arr[i]);
            coin.FontSize = big ? 30 : 24;
            coin.Node.SetActive(state != 0);
        }
        if (cell.Find("gou") is { } tick)
        {
            tick.SetActive(state == 0);
            // Restores the full size, because Opening lets the tick grow from width 0.
            tick.SizeDelta = new Vector2(40, 32);
        }
        if (cell.Find("guang") is { } glow)
        {
            glow.SetActive(state == 1);
            glow.SizeDelta = big ? new Vector2(120, 120) : new Vector2(90, 90);
        }
        if (cell.GetComponent<Image>() is { } pic && imspr.Length >= 15)
        {
            // Each state has a small picture followed by its large one. The seventh day has its
            // own pair, 13 and 14, while it lies ahead; the highest index, 14, is why 15 pictures
            // are required.
            int k = state switch
            {
                0 => big ? 8 : 7,
                1 => big ? 10 : 9,
                _ => i == 6 ? (big ? 14 : 13) : (big ? 6 : 5),
            };
            pic.Sprite = imspr[k];
            pic.Color = state switch { 0 => OpenedTint, 1 => TodayTint, _ => Color.White };
        }
        if (cell.Find("icon")?.GetComponent<Image>() is { } icon && imspr.Length >= 3)
            icon.Sprite = state == 0 ? imspr[2] : imspr[0];
    }

    private void PlaceIndicator(int n)
    {
        if (zhiShiIm != null) zhiShiIm.AnchoredPosition = new Vector2(n * 100 + 65, zhishiy);
        if (giftIm != null && imspr.Length >= 5) giftIm.Sprite = signtype == 0 && n == num ? imspr[4] : imspr[3];
    }

    /// <summary>Moves the indicator to day n (0 … 6) and squashes its gift after the delay.</summary>
    public void giftpanldong(int n, float delay)
    {
        n = Math.Clamp(n, 0, 6);
        PlaceIndicator(n);
        if (giftIm == null) return;
        var g = giftIm.Node;
        // A squash cut short would leave the gift distorted, so the old tween goes and the scale
        // returns to 1 first.
        g.KillTweens();
        g.LocalScale = Vector3.One;
        var seq = new Sequence().SetTarget(g);
        if (delay > 0) seq.AppendInterval(delay);
        seq.Append(g.ScaleYTo(1.05f, 0.1f, Ease.Linear)).Append(g.ScaleYTo(0.95f, 0.1f, Ease.Linear)).Append(g.ScaleYTo(1f, 0.1f, Ease.Linear));
    }

    /// <summary>Opens today's box once: the coins are stored first, then the streak moves on, then the animation plays.</summary>
    public void sign()
    {
        // Both flags are set before anything is paid, so a second tap or a late video result
        // cannot pay twice.
        if (signtype != 0 || opening) return;
        PlaySound.playsound(0);
        opening = true;
        signtype = 1;
        // Day 5 gives 70, or 140 after the video; doubleByRewardVideo has to be set before this
        // call.
        int amount = arr[num] * (doubleByRewardVideo ? 2 : 1);
        GameServices.Wallet.GrantFrom(amount, giftboxIm?.Node, 0.3f);
        Log.Info($"seven-day box: day {num + 1} paid {amount} coins");
        // Index 6 stores (6 + 1) % 7 = 0, which starts the next cycle at day 1.
        PrefStore.SetInt(Daily.StreakKey, (num + 1) % 7);
        if (signbtn?.GetComponent<Button>() is { } b) b.Interactable = false;
        videoButton?.SetActive(false);
        StopPulse();
        if (giftboxIm != null && imspr.Length > 1) giftboxIm.Sprite = imspr[1];
        beijiguang?.SetActive(false);
        StartRoutine(Opening(amount));
    }

    /// <summary>
    /// Presentation alone, as the coins are already granted: the amount fades in, the cell is
    /// ticked, the box shows as opened, and after a pause the view moves to tomorrow.
    /// </summary>
    private IEnumerator Opening(int amount)
    {
        if (coinstext != null)
        {
            if (coinsLabel != null)
            {
                coinsLabel.Text = "+ " + OfferText.Number(amount);
                coinsLabel.Alpha = 0;
            }
            coinstext.SetActive(true);
            float a = 0;
            while (a < 1f)
            {
                // Takes about one second whatever the frame rate. The label rises from 80 to 240,
                // the height setCointext also uses for an opened day.
                a = Math.Min(1f, a + Time.deltaTime);
                if (coinsLabel != null) coinsLabel.Alpha = a;
                coinstext.AnchoredPosition = new Vector2(0, a * 160 + 80);
                yield return null;
            }
        }
        DrawCell(num, now == num);
        if (Cell(num)?.Find("gou") is { } tick)
        {
            // DrawCell has just given the tick its full width, so it is reset to 0 here to let it
            // grow.
            tick.SizeDelta = new Vector2(0, 32);
            yield return tick.SizeTo(new Vector2(40, 32), 0.3f);
        }
        if (giftboxIm != null && imspr.Length > 2) giftboxIm.Sprite = imspr[2];
        yield return Wait.Seconds(1.5f);
        // Cleared before daybtn, which returns at once while opening is true.
        opening = false;
        if (num < 6)
        {
            sflag = false;
            // Day 7 has no next cell, so in that case the buttons are refreshed in place.
            daybtn(num + 1);
        }
        else RefreshButtons(now);
    }

    /// <summary>The video doubles today's box; a video that does not complete opens nothing.</summary>
    public void OnVideoButtonClick()
    {
        if (signtype != 0 || opening) return;
        if (videoButton?.GetComponent<Button>() is { } b) b.Interactable = false;
        GameServices.Ads.ShowRewardedVideo(() =>
        {
            // The video takes time: by now the popup may be gone or the box opened without
            // doubling, so both are checked again.
            if (IsDestroyed || signtype != 0) return;
            doubleByRewardVideo = true;
            sign();
        });
    }

    /// <summary>A day cell (0 … 6); the big box calls it with 7, which opens today's box when it is still closed.</summary>
    public void daybtn(int n)
    {
        if (opening || closing) return;
        if (sflag)
        {
            PlaySound.playsound(0);
            if (n == 7 && signtype == 0)
            {
                sign();
                return;
            }
        }
        // Back to the tap setting, so the silent mode lasts for a single call.
        sflag = true;
        // The big box is no cell of its own: it stands for today.
        if (n == 7) n = num;
        n = Math.Clamp(n, 0, 6);
        giftpanldong(n, 0f);
        // Tapping the shown day still squashes the indicator's gift but redraws nothing else.
        if (n == now) return;
        int old = now;
        now = n;
        DayIszhank(old, false);
        DayIszhank(n, true);
        RefreshButtons(n);
    }

    /// <summary>
    /// Three cases: tomorrow shows a grey waiting button, today's closed box a green one with the
    /// video if ready, and other days a hint in place of the button.
    /// </summary>
    private void RefreshButtons(int n)
    {
        var open = signbtn?.GetComponent<Button>();
        videoButton?.SetActive(false);
        giftTishi?.Node.SetActive(false);
        signbtn?.SetActive(true);
        if (n == num + 1 && n <= 6)
        {
            if (open != null) open.Interactable = false;
            if (signtext != null) signtext.Text = OfferText.Get("Tomorrow", "Tomorrow").ToUpperInvariant();
            SignLook(waiting: true);
        }
        else if (n == num && signtype == 0)
        {
            if (open != null) open.Interactable = true;
            // Must come before SignLook, which moves the open button aside only if the video
            // button is active.
            videoButton?.SetActive(GameServices.Ads.VideoReady);
            if (signtext != null) signtext.Text = OfferText.Get("Open", "Open").ToUpperInvariant();
            SignLook(waiting: false);
        }
        else
        {
            signbtn?.SetActive(false);
            if (giftTishi != null)
            {
                giftTishi.Node.SetActive(true);
                // The name of day n is at n + 1, after the sentence: for n = 4 the text asks to
                // come back on "Day 5". Past days and today's opened box get the other text.
                giftTishi.Text = n > num && n + 1 < contentarr.Length
                    ? OfferText.Format(contentarr[0], contentarr[n + 1].Trim())
                    : OfferText.Get("DayBoxcontent2", "You've already opened this box.");
            }
        }
        setCointext(n);
        if (giftboxIm != null && imspr.Length > 2)
            giftboxIm.Sprite = n > num ? imspr[0] : n < num ? imspr[2] : signtype == 1 ? imspr[2] : imspr[0];
    }

    /// <summary>
    /// A button that cannot be pressed yet looks it (grey, not green), and a button without the video button beside
    /// it stands in the middle of the card.
    /// </summary>
    private void SignLook(bool waiting)
    {
        if (signbtn == null) return;
        if (signbtn.GetComponent<Image>() is { } img && (waiting ? waitLook : openLook) is { } look) img.Sprite = look;
        if (signtext != null) signtext.OutlineColor = waiting ? PopupParts.GreyEdge : PopupParts.GreenEdge;
        bool paired = videoButton?.ActiveSelf == true;
        // Shifted 180 to the left when the video button stands beside it, otherwise centred; the
        // height is kept.
        signbtn.AnchoredPosition = new Vector2(paired ? -180 : 0, signbtn.AnchoredPosition.Y);
    }

    /// <summary>The coin label and the day text under the box for day n.</summary>
    public void setCointext(int n)
    {
        if (coinstext == null) return;
        bool newLook = ShareClass.Theme != 0;
        coinstext.SizeDelta = new Vector2(newLook ? (n > 4 ? 226 : 204) : (n > 4 ? 160 : 140), 60);
        if (coinsLabel != null) coinsLabel.Text = "+ " + OfferText.Number(arr[n] * (doubleByRewardVideo ? 2 : 1));
        if (n == num && signtype == 0)
        {
            Daytext?.Node.SetActive(false);
            // Hidden by alpha and not by switching the node off, because Opening fades the same
            // label in.
            if (coinsLabel != null) coinsLabel.Alpha = 0;
            beijiguang?.SetActive(true);
        }
        else if (n == num + 1)
        {
            Daytext?.Node.SetActive(true);
            if (Daytext != null) Daytext.Text = OfferText.Get("tomorrowContent", "Come back tomorrow!");
            if (coinsLabel != null) coinsLabel.Alpha = 0;
            beijiguang?.SetActive(false);
        }
        else
        {
            Daytext?.Node.SetActive(true);
            if (Daytext != null) Daytext.Text = LongLabel(n);
            coinstext.AnchoredPosition = new Vector2(0, -180 + 420);
            if (coinsLabel != null) coinsLabel.Alpha = 1;
            beijiguang?.SetActive(false);
        }
    }

    /// <summary>Enlarges or shrinks a cell over 0.3 s, then gives it the picture of its state.</summary>
    private void DayIszhank(int i, bool big)
    {
        if (Cell(i) is not { } cell) return;
        // A quick second tap can catch a cell still resizing; the old tween is stopped so that two
        // do not pull at its width.
        cell.KillTweens();
        cell.SizeTo(new Vector2(big ? 130 : 90, cell.SizeDelta.Y), 0.3f).OnComplete(() => DrawCell(i, big));
        if (cell.Find("day")?.GetComponent<Label>() is { } label)
        {
            label.Text = big ? LongLabel(i) : ShortLabel(i);
            label.Node.SizeDelta = big ? new Vector2(120, 36) : new Vector2(80, 30);
        }
    }

    /// <summary>The close button: always usable; the coins of an opened box are stored already.</summary>
    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        StopPulse();
        backAction(Node);
    }

    public override void tyback() => guan();

    /// <summary>
    /// The box is removed before AfterClose runs, so the sale does not open on top of it.
    /// </summary>
    public override void callback()
    {
        PopupParts.CloseBeforeNext(this);
        AfterClose();
    }

    /// <summary>After the box closed: the special sale, shown only while an offer runs.</summary>
    public static Action AfterClose { get; set; } = () => Spesale.open(false);

    public static void Register(ResourceStore store) => PanelPaths.Register(store, Daily.BoxName, BoxTemplate.Build);
}
