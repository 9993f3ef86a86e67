#pragma warning disable CS8981 // the game's own lower-case class names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Normal levels on the word-grid board: the level to play, the saved progress of the latest level, and the
/// success step (latest level, chapter end, level-end ad, finish panel). A replayed earlier level never moves the
/// latest level and never touches the latest level's saved progress.
/// </summary>
public abstract class gameCtroP : GameScene
{
    public int usehint;

    /// <summary>The level was the latest when it was set up (not a replay).</summary>
    protected bool playingLatest;

    public override void wakeinit()
    {
        base.wakeinit();
        if (ShareClass.guan == -1)
        {
            int count = GameServices.Progress.Pack.GetTotalLevelCount();
            ShareClass.guan = Math.Clamp(GameServices.Progress.LatestLevel, 0, Math.Max(0, count - 1));
            BoardHooks.PackNow(-1);
        }
    }

    protected override void Start()
    {
        Invoke(BoardHooks.PreloadPopups, 2f);
        base.Start();
    }

    public override void GameReady()
    {
        base.GameReady();
        usehint = 0;
        playingLatest = ShareClass.guan == GameServices.Progress.LatestLevel;
    }

    /// <summary>Writes the progress after a found word; the last word advances the latest level instead.</summary>
    public override void jiluJINdu()
    {
        bool latest = playingLatest && ShareClass.guan == GameServices.Progress.LatestLevel;
        if (sucflag)
        {
            if (latest) GameServices.Progress.Advance(true);
            if (latest) PrefStore.DeleteKey(ShareClass.FINISHWORD);
            return;
        }
        if (latest) PrefStore.SetString(ShareClass.FINISHWORD, ProgressNow());
    }

    public override void success(bool skip)
    {
        if (successHandled) return;
        successHandled = true;
        BoardHooks.LevelSuccess(skip);
        // The saved progress belongs to the latest level; a replayed level leaves it alone.
        if (playingLatest) PrefStore.DeleteKey(ShareClass.FINISHWORD);
        PrefStore.DeleteKey(GlyphonController.SkipCounterKey);
        finishparent.pageFflag = false;
        if (ShareClass.guan == GameServices.Progress.LatestLevel && skip) GameServices.Progress.Advance(false);
        else if (ShareClass.guan == GameServices.Progress.LatestLevel)
        {
            Log.Error($"level {ShareClass.guan + 1} solved but the latest level did not move on; unlocking the next now");
            GameServices.Progress.Advance(true);
        }
        if (BoardHooks.ChapterFinished())
        {
            finishparent.pageFflag = true;
            ShareClass.Pack += 1;
        }
        if (skip) return;
        GameServices.Ads.LevelEndAd(startSuccesstor);
        StartRoutine(CheckAdState());
    }

    private IEnumerator CheckAdState()
    {
        yield return Wait.Seconds(2f);
        Log.Debug("word grid: level-end ad check");
        if (GameServices.Ads.InterstitialPending) ADfinish();
    }

    public void startSuccesstor()
    {
        if (IsDestroyed) return;
        StartRoutine(NextFrame());
    }

    private IEnumerator NextFrame()
    {
        yield return null;
        ADfinish();
    }

    public override void ADfinish()
    {
        if (finishOpened || !sucflag) return;
        finishOpened = true;
        finishparent.Open();
    }

    /// <summary>Skips the level (the skip tool has charged its coins).</summary>
    public override void skiplevel()
    {
        sucflag = true;
        success(true);
        ShareClass.guan += 1;
        sucClear();
    }

    /// <summary>The counted-letter booster's price: the test-hint price for its test users, else 250.</summary>
    public static Func<int> BoosterPrice { get; set; } = () =>
        Config.TestHintStrategy.GetIsTestHintUser() ? Config.TestHintStrategy.frequencyToolPrice : 250;

    /// <summary>Makes the booster icon that flies from the button to a key's badge (the board's template).</summary>
    public Func<Node, Node>? buykprb;

    /// <summary>The booster button.</summary>
    public Button? buykeyobj;

    /// <summary>Buys the counted-letter booster for this level: coins off, icons fly to the keys, the counts appear.</summary>
    public void buykeybtn()
    {
        BoardHooks.PlaySound(0);
        if (buykeyobj != null) buykeyobj.Interactable = false;
        int price = BoosterPrice();
        bool free = guidedFreeBooster;
        guidedFreeBooster = false;
        if (!free && GameServices.Wallet.Balance < price)
        {
            BoardHooks.OpenShop(true);
            if (buykeyobj != null) buykeyobj.Interactable = true;
            return;
        }
        if (!free) GameServices.Wallet.Spend(price);
        if (buykprb != null && buykeyobj != null)
        {
            var parent = Node.Parent ?? Node;
            foreach (var k in keylist)
            {
                var icon = buykprb(parent);
                icon.Position = buykeyobj.Node.Position;
                var target = k.NumInGameT?.Node.Parent ?? k.Node;
                var arc = icon.GetComponent<ArcMove>();
                if (arc != null) arc.end = new Vector3(target.Position, 0);
            }
        }
        Invoke(afterbuyKey, 0.5f);
        buykeySuccess();
        var guide = boosterBought;
        boosterBought = null;
        guide?.Invoke();
    }

    /// <summary>The booster's guide is up: its press costs nothing.</summary>
    public bool guidedFreeBooster;

    /// <summary>Told when the guided booster press has been applied.</summary>
    public Action? boosterBought;

    public void afterbuyKey() => keybuySet(true, true);

    public void buykeySuccess() => PrefStore.SetInt(BuyKeyLevelKey, ShareClass.guan);

    public override void nextbtn()
    {
        if (Array.Exists(vstr, w => w == "")) return;
        skiplevel();
    }
}

/// <summary>The classic look ("Game"): straight path, text candidate, the keys slide in from below.</summary>
public sealed class GameControl : gameCtroP
{
    public const int Radius = 280;

    /// <summary>The counted-letter button's group.</summary>
    public CanvasGroup? buykeyCanv;

    protected override int WheelRadius => Radius;

    public override void initGame()
    {
        try
        {
            initguanword();
            if (keyPanl != null)
            {
                var home = keyPanl.AnchoredPosition;
                keyPanl.AnchoredPosition = new Vector2(home.X, -1460);
                keyPanl.AnchorMoveYTo(home.Y, 0.8f, Ease.OutBack);
            }
            keyReady(Radius);
            GameReady();
            initkeySyNum();
            themeHint.size = Vsize;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("word grid: level set-up failed: " + e.Message);
        }
        // The keys open out from the centre, as on the themed board.
        StartRoutine(KeyAnimation());
    }

    public override void buykeySet(bool flag)
    {
        if (buykeyobj != null) buykeyobj.Interactable = !flag;
        if (buykeyCanv == null) return;
        buykeyCanv.Node.SetActive(ShareClass.guan >= 16);
        buykeyCanv.Alpha = flag ? 0.4f : 1f;
    }
}

/// <summary>The themed look: curved path, letter tiles, leaves on the keys; the keys shrink away when the level is won.</summary>
public class Game2Control : gameCtroP
{
    public const int Radius = 260;

    public Node? zheimobj;
    public Label? frequencyBtnText;

    protected override int WheelRadius => Radius;

    protected override void Start()
    {
        if (frequencyBtnText != null) frequencyBtnText.Text = BoosterPrice().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A day may have turned since the home screen: the day check runs again (without its first-run step).
        BoardHooks.DayCheck();
        base.Start();
        // First-run funnel: the game screen after the home screen.
        VarnixGlyph.Analytics.AnalyticeManager.LogPageGame();
    }


    public override void initGame()
    {
        try
        {
            initguanword();
            keyReady(Radius);
            StartRoutine(KeyAnimation());
            GameReady();
            initkeySyNum();
            themeHint.size = Vsize;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("word grid: level set-up failed: " + e.Message);
            StartRoutine(KeyAnimation());
        }
    }

    /// <summary>Key after key shrinks away with its sparkle, then the success.</summary>
    public override void BeforSuccess()
    {
        var seq = new Sequence().SetTarget(Node);
        foreach (var k in keylist)
        {
            var key = k;
            seq.Append(key.Node.ScaleTo(0.01f, 0.1f));
            seq.AppendCallback(() =>
            {
                if (key is Kthemes t) foreach (var p in t.lizi) p?.Play();
            });
        }
        seq.AppendInterval(0.6f).AppendCallback(() => success(false));
    }

    public override void buykeySet(bool flag)
    {
        if (buykeyobj != null) buykeyobj.Interactable = !flag;
        zheimobj?.SetActive(flag);
        frequencyBtnText?.Node.SetActive(ShareClass.guan >= 16);
    }

    protected override void OnDestroy()
    {
        KeyParent.keys.Clear();
        base.OnDestroy();
    }
}
