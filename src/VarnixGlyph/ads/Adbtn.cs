using System.Collections;
using System.Globalization;
using Language;
using Varnix.Engine;
using VarnixGlyph.App;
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

    /// <summary>The button's look that is switched on while a video may be watched.</summary>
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
            if (dia != null) dia.Enabled = value;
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
        var text = PrefStore.GetString(AD.FreetimeKey);
        if (string.IsNullOrEmpty(text))
        {
            jilitime = 0;
            return true;
        }
        var now = GameClock.Now;
        if (!DateTime.TryParseExact(text, AD.FreetimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var next))
        {
            Log.Warning("Adbtn: unreadable Freetime; the next video is allowed now");
            PrefStore.DeleteKey(AD.FreetimeKey);
            jilitime = 0;
            return true;
        }
        double left = (next - now).TotalSeconds;
        jilitime = left > 0 ? (int)left : 0;
        if (left > chelue.freetime * 60.0)
        {
            // The clock went back: a wait longer than the allowance itself is cut back to one allowance.
            if (left > 4 * 3600.0)
                PrefStore.SetString(AD.FreetimeKey, now.AddMinutes(chelue.freetime).ToString(AD.FreetimeFormat, CultureInfo.InvariantCulture));
            return false;
        }
        return true;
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

    private int AboutJiliSeconds()
    {
        AboutJili();
        return jilitime;
    }
}
