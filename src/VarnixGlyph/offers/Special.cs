using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The pulsing special-offer badge with its countdown on the main screens. It follows the special-offer clock:
/// after a pause it reads the clock again, so the time shown is the clock's and never negative. Tapping it opens the sale.
/// </summary>
public sealed class Special : Component
{
    public const string NodeName = "Special";

    public static Special? single;

    public int time;
    public Label? timeText;
    public Node? Imagetran;
    public Node? lizi;
    public bool timerunflag;
    public Sequence? sqe;
    public Vector3 vec = new(1.05f, 1.05f, 1f);
    public Vector3 vec1 = new(0.95f, 0.95f, 1f);

    /// <summary>The badge's own node (shown and hidden; the component lives on its holder).</summary>
    public Node? badge;

    private Routine? countdown;

    protected override void Awake()
    {
        single = this;
        ShareClass.zhepanlEvent += OnShade;
        if (Imagetran != null) Imagetran.LocalScale = vec1;
    }

    // The screen is live by now, so the countdown and the pulse run from here.
    protected override void Start()
    {
        isSpecial();
        Pulse(!(ShareClass.zhepanl?.ActiveSelf ?? false));
    }

    protected override void OnDestroy()
    {
        ShareClass.zhepanlEvent -= OnShade;
        if (ReferenceEquals(single, this)) single = null;
    }

    private void OnShade(bool up)
    {
        lizi?.SetActive(!up);
        Pulse(!up);
    }

    private void Pulse(bool run)
    {
        sqe?.Kill();
        sqe = null;
        if (Imagetran == null) return;
        Imagetran.LocalScale = vec1;
        if (!run) return;
        sqe = new Sequence().SetTarget(Imagetran)
            .Append(Imagetran.ScaleTo(vec, 0.5f))
            .Append(Imagetran.ScaleTo(vec1, 0.5f))
            .SetLoops(-1);
    }

    /// <summary>Starts or refreshes the badge from the special-offer clock.</summary>
    public void isSpecial()
    {
        if (!PrefStore.HasKey(shangcParent.LowBalanceEndKey))
        {
            PrefStore.SetString(shangcParent.LowBalanceEndKey, shangcParent.Stamp(GameClock.Now));
            PreLoading.instance.GlobalandTimeAdd(Spesale.TemplateName);
        }
        time = Math.Max(0, shangcParent.timeSecond());
        if (time == 0)
        {
            badge?.SetActive(false);
            StopRoutine(countdown);
            timerunflag = false;
        }
        else if (!timerunflag || countdown == null || countdown.IsDone)
        {
            badge?.SetActive(true);
            countdown = StartRoutine(CountDown());
            PreLoading.instance.GlobalandTimeAdd(Spesale.TemplateName);
        }
        ShareClass.adevent();
    }

    private IEnumerator CountDown()
    {
        timerunflag = true;
        while (true)
        {
            if (time <= 0)
            {
                Pulse(false);
                badge?.SetActive(false);
                timerunflag = false;
                ShareClass.adevent();
                PreLoading.instance.GlobalandTimeRemove(Spesale.TemplateName);
                yield break;
            }
            if (timeText != null) timeText.Text = OfferText.Clock(time);
            time--;
            yield return Wait.Seconds(1f);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        StopRoutine(countdown);
        timerunflag = false;
        isSpecial();
        Pulse(badge?.ActiveSelf == true && !(ShareClass.zhepanl?.ActiveSelf ?? false));
    }

    /// <summary>The badge's button.</summary>
    public void btn() => Spesale.open(true);

    /// <summary>Puts the badge on a screen's canvas, under its shade, at the given place from the upper left corner.</summary>
    public static Special Attach(Node canvas, Vector2 fromTopLeft)
    {
        var common = ScreenKit.Set("common");
        var holder = canvas.AddChild(NodeName + "Holder").Place(new Vector2(0, 1), fromTopLeft, new Vector2(170, 230));
        var badge = holder.AddChild(NodeName).Place(PopupParts.Middle, Vector2.Zero, new Vector2(170, 230));
        var pic = ScreenKit.Picture(badge, "Image", PopupParts.Art.Get("badge_best"), PopupParts.Middle, new Vector2(0, 40), new Vector2(150, 150), raycast: true);
        ScreenKit.Picture(pic.Node, "Gift", common.Get("icon_gift"), PopupParts.Middle, new Vector2(0, 0), new Vector2(80, 80));
        var glow = ScreenKit.Picture(badge, "lizi", common.Get("sparkle"), PopupParts.Middle, new Vector2(55, 95), new Vector2(50, 50));
        var caption = ScreenKit.TableText(badge, "Title", "Shop", "Special Offer", "Special Offer", 26, new Vector2(170, 36), Color.White,
            position: new Vector2(0, -52));
        ScreenKitAccess.Raised(caption, PopupParts.RibbonEdge);
        var time = ScreenKit.Text(badge, "Time", "", 32, new Vector2(160, 40), Color.White, position: new Vector2(0, -90));
        ScreenKitAccess.Raised(time, PopupParts.OrangeEdge);
        var special = new Special { badge = badge, Imagetran = pic.Node, timeText = time, lizi = glow.Node };
        ScreenKit.Clickable(pic.Node, special.btn);
        badge.SetActive(false);
        if (ShareClass.zhepanl is { } shade && shade.Parent == canvas) holder.SiblingIndex = shade.SiblingIndex;
        holder.AddComponent(special);
        return special;
    }
}
