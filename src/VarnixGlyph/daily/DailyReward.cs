/*
 * Runs the calendar's chest panel and the guide that lifts it above an overlay. Init loads the
 * shown month, draws the bar, then starts two routines: one selects the first collectable chest
 * and opens its popover, the other sends out glows. A tap goes through coinbtn to zhank, and
 * getCoin pays through DailyRewards.Collect, updates the chest and starts both routines again. The
 * month's Getxing list decides what is collectable, while selsetnum and coinColPanelIndex track
 * the selection and the popover. Init must run before the other calls have a month to work on.
 */
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The chest panel of the calendar: the month's stars on the bar, the four chests, and the popover over the selected
/// chest with its coins and the collect button. A collectable chest glows and its popover breathes.
/// </summary>
public sealed class DailyReward : Component
{
    /// <summary>Runs when no chest is left to collect.</summary>
    public static Action CoinGetfun = () => { };

    public Label? title;
    public Label? sectitle;
    public StarBar? bar;
    public Node? coinCollectPanel;
    public Image? coinCollectImage;
    /// <summary>
    /// Index 0 is the popover background for a chest that cannot be collected, 1 for one that can.
    /// </summary>
    public Sprite?[] coinCollectPanelSprites = new Sprite?[2];
    public Color Tclolr = Color.FromHex("#B8A898");
    public Label? coinNumText;
    public Button? collectBtn;
    public DailyRewardGuidepanel? Guide;
    /// <summary>
    /// The chest the popover was last placed over, or -1 when it is closed. It can name a locked
    /// chest while selsetnum stays -1.
    /// </summary>
    public int coinColPanelIndex = -1;
    /// <summary>
    /// The collectable chest that getCoin will pay, or -1 for none.
    /// </summary>
    public int selsetnum = -1;
    public MonthBean? monthBean;
    /// <summary>
    /// Set when zhank runs and cleared in LateUpdate, so the release that opened a popover does not
    /// also close it.
    /// </summary>
    private bool btnflag;
    private Sequence? coinPanelSqc;
    private Routine? glows;
    private Routine? check;

    public void Init(string caption)
    {
        // The panel starts with no width and springs open sideways after a short pause.
        Node.LocalScale = new Vector3(0, 1, 1);
        new Sequence().SetTarget(Node).AppendInterval(0.05f).Append(Node.ScaleXTo(1, 0.4f, Ease.OutBack));
        monthBean = DailySave.GetCurrentMonth;
        int s = DailySave.Stars(monthBean);
        bool present = DailySave.Current == DailySave.now;
        // Current holds the year in x and the month in y.
        int days = DateTime.DaysInMonth(DailySave.Current.x, DailySave.Current.y);
        bar?.Show(s, days, DailyRewards.States(s, monthBean.Getxing, present), present);
        if (title != null) title.Text = DailyText.MonthBonus(caption);
        if (sectitle != null) sectitle.Text = DailyText.CollectStars(caption);
        // Selection and popover are cleared before the check starts, because the check may select
        // a chest and open the popover again.
        coinColPanelIndex = -1;
        selsetnum = -1;
        coinCollectPanel?.SetActive(false);
        StartCheck(0f);
        RestartGlows();
    }

    /// <summary>
    /// Getxing lists chests that are unlocked but not yet collected, so a locked chest and a
    /// collected one both answer false, as does a missing month.
    /// </summary>
    public bool Collectable(int i) => monthBean != null && monthBean.Getxing.Contains(i);

    private void StartCheck(float delay)
    {
        // A check still waiting out its delay is stopped, so it cannot select a chest after a
        // newer check has taken over.
        if (check != null) StopRoutine(check);
        check = StartRoutine(CollectCheck(delay));
    }

    /// <summary>
    /// Picks the lowest collectable index: with 1 and 3 in the list, chest 1 opens first. The delay
    /// applies only when a chest is found. With none left, CoinGetfun runs without that wait, also
    /// when Init shows a month that has nothing to collect.
    /// </summary>
    private System.Collections.IEnumerator CollectCheck(float delay)
    {
        int first = -1;
        for (int i = 0; i < 4; i++) if (Collectable(i)) { first = i; break; }
        if (first >= 0)
        {
            if (delay > 0) yield return Wait.Seconds(delay);
            selsetnum = first;
            zhank(first);
            yield break;
        }
        selsetnum = -1;
        StopBreathing();
        DailySave.removeCoinmonth();
        CoinGetfun();
    }

    /// <summary>A chest tapped: its popover opens (only a collectable one while another is selected).</summary>
    public void coinbtn(int i)
    {
        // While a chest is selected, taps on locked or collected ones are ignored. With no
        // selection they open a popover that shows the coins but has no collect button.
        if (selsetnum != -1 && !Collectable(i)) return;
        PlaySound.playsound(0);
        if (Collectable(i)) selsetnum = i;
        zhank(i);
    }

    public void zhank(int i)
    {
        if (coinCollectPanel == null || bar == null) return;
        btnflag = true;
        bool collectable = Collectable(i);
        // Only x and the amount depend on the chest, so they change only when another one is
        // chosen; chest 2 shows "+50".
        if (i != coinColPanelIndex)
        {
            var p = coinCollectPanel.AnchoredPosition;
            coinCollectPanel.AnchoredPosition = new Vector2(bar.ChestLocalX(i), p.Y);
            if (coinNumText != null) coinNumText.Text = "+" + DailyRewards.Coins[i].ToString(CultureInfo.InvariantCulture);
        }
        if (coinCollectImage != null) coinCollectImage.Sprite = coinCollectPanelSprites[collectable ? 1 : 0];
        if (coinNumText != null) coinNumText.Color = collectable ? Color.White : Tclolr;
        collectBtn?.Node.SetActive(collectable);
        // A popover already open over this chest just bounces; otherwise it grows from nothing.
        // Both index comparisons need the old coinColPanelIndex, which is why it is assigned last.
        if (coinCollectPanel.ActiveSelf && coinColPanelIndex == i)
        {
            // The endless breathing loop scales the same node, so it has to end before the bounce.
            StopBreathing();
            new Sequence().SetTarget(coinCollectPanel)
                .Append(coinCollectPanel.ScaleYTo(1.05f, 0.1f)).Append(coinCollectPanel.ScaleYTo(0.95f, 0.1f)).Append(coinCollectPanel.ScaleYTo(1f, 0.1f))
                .AppendCallback(Breathe);
        }
        else
        {
            coinCollectPanel.SetActive(true);
            coinCollectPanel.LocalScale = new Vector3(0, 0, 1);
            coinCollectPanel.ScaleTo(1f, 0.3f, Ease.OutBack).OnComplete(() =>
            {
                Breathe();
                // The guide waits until the popover has reached full size, and appears only for a
                // chest that can be collected.
                if (collectable) Guide?.ShowOnce(this);
            });
        }
        coinColPanelIndex = i;
    }

    /// <summary>
    /// Loops a 0.9 second stretch for as long as a chest is selected; the popover of a locked chest
    /// stays still. Any earlier loop is ended first, so two never run on the node together.
    /// </summary>
    private void Breathe()
    {
        StopBreathing();
        if (coinCollectPanel == null || selsetnum < 0) return;
        coinPanelSqc = new Sequence().SetTarget(coinCollectPanel)
            .Append(coinCollectPanel.ScaleYTo(1.02f, 0.3f)).Append(coinCollectPanel.ScaleYTo(0.98f, 0.3f)).Append(coinCollectPanel.ScaleYTo(1f, 0.3f))
            .SetLoops(-1);
    }

    private void StopBreathing()
    {
        coinPanelSqc?.Kill();
        coinPanelSqc = null;
        if (coinCollectPanel != null) coinCollectPanel.LocalScale = Vector3.One;
    }

    /// <summary>Collects the selected chest: coins with the flight, the tick, the chest leaves the month's list.</summary>
    public void getCoin()
    {
        // With nothing to collect, the popover only gives a small nudge and no coins are paid.
        if (selsetnum < 0 || monthBean == null || bar == null)
        {
            if (coinCollectPanel != null) coinCollectPanel.ScaleYTo(1.05f, 0.1f).OnComplete(() => coinCollectPanel.ScaleYTo(1f, 0.1f));
            return;
        }
        int index = selsetnum;
        // The panel returns to its own parent before the chest node is handed over as the place
        // the coins come from.
        Guide?.RestoreRewardPosition();
        PlaySound.playsound(0);
        // The payment ledger is keyed by DailySave.Current, so that must still be the month
        // monthBean was taken from. On false the panel is left as it is.
        if (!DailyRewards.Collect(DailySave.Current, monthBean, index, bar.Chests[index])) return;
        var tick = bar.Ticks[index];
        tick.FillTo(1f, 0.3f);
        bar.ChestImages[index].Sprite = bar.Open;
        bar.Labels[index].Node.SetActive(false);
        bar.Chests[index].KillTweens();
        bar.Chests[index].LocalScale = Vector3.One;
        if (bar.Chests[index].GetComponent<Button>() is { } b) b.Interactable = false;
        selsetnum = -1;
        StopBreathing();
        coinCollectPanel?.SetActive(false);
        coinColPanelIndex = -1;
        RestartGlows();
        // The pause leaves time for the tick to fill and the coins to fly before the next popover
        // opens.
        StartCheck(1.5f);
    }

    private void RestartGlows()
    {
        // Stopping the old loop keeps chests from getting two sets of glows.
        if (glows != null) StopRoutine(glows);
        if (bar == null) return;
        for (int i = 0; i < 4; i++)
        {
            bar.Chests[i].KillTweens();
            bar.Chests[i].LocalScale = Vector3.One;
            if (bar.Chests[i].GetComponent<Button>() is { } btn)
                btn.Interactable = !(bar.Ticks[i].FillAmount >= 1f && !Collectable(i));
        }
        glows = StartRoutine(Glows());
    }

    private System.Collections.IEnumerator Glows()
    {
        var common = ScreenKit.Set("common");
        // Every 0.7 seconds each collectable chest gets a new glow that lives 2 seconds, fading in
        // for 0.3 and out for 1.7, so up to three overlap. The loop ends once the month's list is
        // empty.
        while (bar != null && monthBean != null && monthBean.Getxing.Count > 0)
        {
            for (int i = 0; i < 4; i++)
            {
                if (!Collectable(i)) continue;
                var chest = bar.Chests[i];
                var g = chest.AddChild("coinYun").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
                // First among the chest's children, so the glow is drawn behind them; it also
                // takes no taps.
                g.SiblingIndex = 0;
                var img = g.AddComponent(new Image { Sprite = common.Get("glow_warm"), RaycastTarget = false });
                img.Alpha = 0;
                img.FadeTo(1, 0.3f);
                new Sequence().SetTarget(img).AppendInterval(0.3f).Append(img.FadeTo(0, 1.7f));
                g.ScaleTo(1.5f, 2f).OnComplete(() => { if (!g.IsDestroyed) Node.Destroy(g); });
            }
            yield return Wait.Seconds(0.7f);
        }
    }

    protected override void LateUpdate()
    {
        // A release anywhere closes a popover that was opened just to look. One with a selected
        // chest stays open until it is collected.
        if (Input.GetMouseButtonUp(0) && selsetnum == -1 && !btnflag && coinCollectPanel is { ActiveSelf: true })
        {
            coinCollectPanel.SetActive(false);
            coinColPanelIndex = -1;
        }
        btnflag = false;
    }
}

/// <summary>
/// The chest guide, shown once: the chest panel is lifted above a dim overlay while its first collectable chest's
/// popover is open; collecting, the back key or a tap on the overlay puts it back.
/// </summary>
public sealed class DailyRewardGuidepanel : Component
{
    public const string ShownKey = "Varnix_IsHasShowedDailyRewardGuide";

    public Node? rewardPanel;
    public Node? rootTransform;
    public bool Showing { get; private set; }
    private int homeIndex;

    /// <summary>
    /// Only the key's presence counts, not its value.
    /// </summary>
    public static bool IsShowDailyRewardGuide() => !PrefStore.HasKey(ShownKey);

    public void ShowOnce(DailyReward panel)
    {
        // Showing the guide twice would overwrite homeIndex with the panel's place inside the
        // guide.
        if (Showing || !IsShowDailyRewardGuide()) return;
        ShowRewardGuide();
    }

    public void ShowRewardGuide()
    {
        if (rewardPanel == null) return;
        rootTransform ??= rewardPanel.Parent;
        // Parent and position are noted before the move, since SetParent changes both.
        homeIndex = rewardPanel.SiblingIndex;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        rewardPanel.SetParent(Node, worldPositionStays: true);
        rewardPanel.SiblingIndex = 1;
        // Marked as soon as it appears, so the guide does not return even if the game stops while
        // it is open.
        PrefStore.SetInt(ShownKey, 1);
        Showing = true;
    }

    /// <summary>
    /// Does nothing unless the guide is showing, so getCoin can call it on every collection. The
    /// panel moves out before the guide's node is switched off, or it would be hidden along with
    /// it.
    /// </summary>
    public void RestoreRewardPosition()
    {
        if (!Showing || rewardPanel == null || rootTransform == null) return;
        rewardPanel.SetParent(rootTransform, worldPositionStays: true);
        rewardPanel.SiblingIndex = homeIndex;
        Node.SetActive(false);
        Showing = false;
    }
}
