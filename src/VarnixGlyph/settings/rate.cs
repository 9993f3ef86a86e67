using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Settings;

#pragma warning disable CS8981 // the game's own name for the rating prompt

/// <summary>
/// The rating prompt, shown at the levels the configuration names, once per level and language and never after the
/// player rated. Variant 1 pays 200 coins for rating. Its suggestion button sends the support mail instead.
/// </summary>
public sealed class rate : tanchuang
{
    public const string TemplateName = "Rate";
    public const int PaidVariant = 1;
    public const int Reward = 200;

    public Label? contenttext;

    /// <summary>The close was asked for by the suggestion button: the support mail follows.</summary>
    public bool waitingEmail;

    /// <summary>The prompt variant (0-based), -1 for none.</summary>
    public static int n = -1;

    /// <summary>A rating prompt has been decided and is about to show; other popups wait while it is set.</summary>
    public static bool willrate;


    /// <summary>
    /// Decides the prompt for level <see cref="ShareClass.guan"/> and shows it; answers whether it shows. The level
    /// is remembered for the current language so that it prompts only once there.
    /// </summary>
    public static bool isRate()
    {
        int kind = NewCelue.single?.getRtype() ?? -1;
        n = kind - 1;
        if (n < 0) return false;
        PrefStore.SetInt(ShareClass.RateLArr[Math.Clamp(ShareClass.languenow, 0, ShareClass.RateLArr.Length - 1)], ShareClass.guan);
        rateAction();
        willrate = true;
        return true;
    }

    public static void rateAction() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        if (contenttext == null) return;
        contenttext.Text = ShareClass.languenow == 0
            ? NewCelue.single?.getRcontent(n) ?? ""
            : LanguageService.Instance.GetStringByKey("Ratetext" + n, "");
        if (contenttext.Text.Length == 0)
            contenttext.Text = LanguageService.Instance.GetStringByKey("Ratetext" + n, "");
    }

    protected override void Start() => willrate = false;

    public void ratebtn()
    {
        if (closing) return;
        ShareClass.rate();
        if (n == PaidVariant)
        {
            GameServices.Wallet.Grant(Reward);
            PrefStore.SetInt(PrefKeys.CoinsGiven, PrefStore.GetInt(PrefKeys.CoinsGiven) + Reward);
        }
        guanbtn();
    }

    public void Suggestion()
    {
        if (closing) return;
        waitingEmail = true;
        guanbtn();
    }

    public void guanbtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guanbtn();

    public override void callback()
    {
        if (!waitingEmail)
        {
            SettingP.LowerShade(this);
            return;
        }
        waitingEmail = false;
        var shade = ShareClass.zhepanl;
        if (shade != null) shade.LocalScale = new Vector3(0, 0, 1);
        SupportMail.Send(() =>
        {
            if (shade != null && !shade.IsDestroyed) shade.LocalScale = Vector3.One;
            SettingP.LowerShade(this);
        });
    }

    protected override void OnDestroy()
    {
        // A prompt destroyed with its screen before its first frame must not hold the others back.
        willrate = false;
    }
}
