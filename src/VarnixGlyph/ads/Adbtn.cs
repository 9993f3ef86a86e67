using System.Collections;
using System.Globalization;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

/// <summary>
/// The free-coins video button: shown while a video is ready and today's allowance lasts, counting down to the
/// next allowed video ("Freetime"); pressed early it opens the waiting tip, pressed when ready it starts a video.
/// The component sits on a holder; <see cref="body"/> is the button that is shown or hidden.
/// </summary>
public sealed class Adbtn : Component
{
    /// <summary>Seconds until the next free-coins video, as the last check found.</summary>
    public static int jilitime;

    public Label? timetext;

    /// <summary>The button's look; it is shown full while a video may be watched and dimmed while waiting.</summary>
    public Component? dia;

    /// <summary>The visible button.</summary>
    public Node? body;

    private bool ad;
    public int time;

    /// <summary>Opens the waiting tip with the seconds left (jilitishi.tishi).</summary>
    public static Action<int> ShowWaitTip { get; set; } = n => Log.Warning($"Adbtn: no waiting tip to show ({n} s)");

    private Routine? recheck;
    private Routine? countdown;

    public bool adzt
    {
        get => ad;
        set
        {
            ad = value;
            if (value && timetext != null) timetext.Text = LanguageService.Instance.GetStringByKey("Free Coins", "Free Coins");
            if (dia != null && dia.GetComponent<Image>() is { } img) img.Alpha = value ? 1f : 0.6f;
        }
    }

    protected override void Awake() => ShareClass.AdbtnEvent += jianc;

    protected override void Start() => jianc();

    protected override void OnDestroy() => ShareClass.AdbtnEvent -= jianc;

    public void jianc()
    {
        if (Node.IsDestroyed) return;
        if (AboutJili())
        {
            StopRoutine(recheck);
            recheck = null;
            bool wasShown = body is { ActiveSelf: true };
            body?.SetActive(true);
            if (!wasShown || countdown == null) Shown();
        }
        else
        {
            body?.SetActive(false);
            StopRoutine(countdown);
            countdown = null;
            StopRoutine(recheck);
            recheck = Invoke(jianc, 3f);
        }
    }

    /// <summary>Whether the button may be offered; also refreshes <see cref="jilitime"/> and repairs a "Freetime" far ahead.</summary>
    public static bool AboutJili()
    {
        if (AD.ad is not { } facade || !facade.Hascash(false)) return false;
        (bool allowed, jilitime) = FreeVideoClock.Check(GameClock.Now);
        return allowed;
    }

    private void Shown()
    {
        StopRoutine(countdown);
        countdown = null;
        if (jilitime > 0)
        {
            adzt = false;
            timetext?.Node.SetActive(true);
            countdown = StartRoutine(CountDown(jilitime));
        }
        else adzt = true;
    }

    private IEnumerator CountDown(int from)
    {
        time = from;
        while (time > 0)
        {
            if (timetext != null) timetext.Text = Clock(time);
            yield return Wait.Seconds(1f);
            time--;
        }
        countdown = null;
        adzt = true;
    }

    public static string Clock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !AboutJili()) return;
        Shown();
    }

    /// <summary>The button press.</summary>
    public void OnClick()
    {
        if (!adzt)
        {
            ShowWaitTip(AboutJiliSeconds());
            return;
        }
        adzt = false;
        PlaySound.playsound(0);
        AD.ad?.jili();
        ShareClass.videoposion = 2;
    }

    /// <summary>
    /// The button as a screen places it: a holder with the round video button and, under it, the caption that reads
    /// "Free Coins" or the time left. <paramref name="anchor"/> and <paramref name="position"/> place the holder.
    /// </summary>
    public static Adbtn Create(Node parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position, float size = 170f)
    {
        var holder = parent.AddChild("Adbtn");
        holder.SetAnchor(anchor.X, anchor.Y);
        holder.AnchoredPosition = position;
        holder.SizeDelta = new System.Numerics.Vector2(size * 1.8f, size + 70);
        var body = holder.AddChild("Button");
        body.SetAnchor(0.5f, 1f);
        body.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        body.SizeDelta = new System.Numerics.Vector2(size * 1.8f, size + 70);
        var look = ScreenKit.Picture(body, "dia", ScreenKit.Set("common").Get("btn_video"), new System.Numerics.Vector2(0.5f, 1f),
            new System.Numerics.Vector2(0, -size / 2), new System.Numerics.Vector2(size, size));
        var caption = ScreenKit.Text(body, "timetext", "", 46, new System.Numerics.Vector2(size * 1.8f, 64), Color.White,
            anchor: new System.Numerics.Vector2(0.5f, 0f), position: new System.Numerics.Vector2(0, 32));
        ScreenKit.ButtonText(caption);
        var button = new Adbtn { body = body, timetext = caption };
        var press = ScreenKit.Clickable(look.Node, button.OnClick);
        button.dia = press;
        holder.AddComponent(button);
        return button;
    }

    private int AboutJiliSeconds()
    {
        AboutJili();
        return jilitime;
    }
}
