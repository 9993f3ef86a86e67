#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The hint-discount badge on the play screens: the hours left of the discount day, and the price factor the hint
/// price applies while the badge is shown (0.5 or 0.8 by discount group).
/// </summary>
public sealed class lucktime : Component
{
    public const string NodeName = "lucktime";

    public static lucktime? single;

    public Label? time;
    public Label? percent;
    public float hintc = 1f;

    /// <summary>The badge's own node.</summary>
    public Node? badge;

    /// <summary>Told when the hint price changed (the hint labels show the new price).</summary>
    public static Action PriceChanged { get; set; } = () => { };

    private Routine? countdown;

    /// <summary>The factor while a badge is shown; null otherwise.</summary>
    public static float? Factor => single is { IsDestroyed: false, badge.ActiveInHierarchy: true } s ? s.hintc : null;

    protected override void Awake() => single = this;

    protected override void Start()
    {
        if (Discount.isluckday() && PrefStore.HasKey(Discount.AnnouncedKey)) Show();
        else badge?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    /// <summary>Test mode: the badge as on a discount day ending at <paramref name="end"/>.</summary>
    public void ShowUntil(DateTime end)
    {
        endOverride = end;
        Show();
    }

    private DateTime? endOverride;

    private void Show()
    {
        badge?.SetActive(true);
        hintc = Discount.Percent == 50 ? 0.5f : 0.8f;
        if (percent != null) percent.Text = "-" + OfferText.Number(Discount.Percent) + "%";
        StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
        PriceChanged();
    }

    /// <summary>At a level's set-up: shows the badge when the discount is announced just now.</summary>
    public void openPanl()
    {
        if (badge is { ActiveSelf: false } && Discount.Isopen()) Show();
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            var left = (endOverride ?? Discount.StopTime()) - GameClock.Now;
            if (left >= TimeSpan.FromHours(24) || left <= TimeSpan.Zero)
            {
                PrefStore.SetString(Discount.AnnouncedKey, ShortDate.Format(GameClock.Today));
                badge?.SetActive(false);
                PriceChanged();
                yield break;
            }
            if (time != null) time.Text = OfferText.Hours(left);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Width of the badge.</summary>
    public const float Width = 176f;

    /// <summary>Puts the badge on a play screen's canvas, under its shade, from the upper right corner.</summary>
    public static lucktime Attach(Node canvas, Vector2 fromTopRight)
    {
        var common = ScreenKit.Set("common");
        // As wide as the margin right of the picture frame, so that it never covers the frame's edge.
        var size = new Vector2(Width, 150);
        var holder = canvas.AddChild(NodeName + "Holder").Place(new Vector2(1, 1), fromTopRight, size);
        var badge = holder.AddChild(NodeName).Place(PopupParts.Middle, Vector2.Zero, size);
        var back = ScreenKit.Picture(badge, "Back", PopupParts.Art.Get("btn_orange"), PopupParts.Middle, Vector2.Zero, size, sliced: true);
        ScreenKit.Picture(back.Node, "Hint", common.Get("icon_hint"), PopupParts.Middle, new Vector2(-50, 22), new Vector2(60, 60));
        var pct = ScreenKit.Text(back.Node, "Percent", "-20%", 38, new Vector2(100, 56), Color.White, position: new Vector2(32, 22));
        ScreenKitAccess.Raised(pct, PopupParts.OrangeEdge);
        var clock = ScreenKit.Text(back.Node, "Time", "", 32, new Vector2(Width - 16, 44), Color.White, position: new Vector2(0, -40));
        ScreenKitAccess.Raised(clock, PopupParts.OrangeEdge);
        badge.SetActive(false);
        if (ShareClass.zhepanl is { } shade && shade.Parent == canvas) holder.SiblingIndex = shade.SiblingIndex;
        return holder.AddComponent(new lucktime { badge = badge, time = clock, percent = pct });
    }
}
