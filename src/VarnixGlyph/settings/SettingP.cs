using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Settings;

#pragma warning disable CS8981 // the game's own names for its panels

/// <summary>What the settings and pause panels reach outside themselves; each has a harmless default.</summary>
public static class SettingsHooks
{
    /// <summary>The help popup of the word grid; until it exists the help button only closes the panel.</summary>
    public static Action OpenHelp { get; set; } = () => Log.Info("settings: the help popup is not part of this version yet");

    /// <summary>Loads a screen by name (the pause panels' way out).</summary>
    public static Action<string> LoadScene { get; set; } = name => PreLoading.instance.loadScene(name);

    /// <summary>Opens the gift-code popup.</summary>
    public static Action OpenGiftCode { get; set; } = () => Log.Info("settings: no gift-code popup in this build");

    /// <summary>The configuration enables the floating account button.</summary>
    public static Func<bool> AccountButtonEnabled { get; set; } = () => Config.NewCelue.single?.fbactive() ?? false;

    /// <summary>Told when the notification switch changes (true: on), after the key is written.</summary>
    public static Action<bool> NotificationsSwitched { get; set; } = _ => { };
}

/// <summary>
/// Common state of the settings and pause panels: the three switches (sound effects, music, notifications), the
/// buttons that lead elsewhere, and the follow-up chosen by the button that closed the panel.
/// </summary>
public abstract class SettingP : tanchuang
{
    public const string SoundKey = PrefKeys.Sound;
    public const string MusicKey = PrefKeys.Music;
    public const string NotificationKey = PrefKeys.Notifications;
    public const string RedPointKey = "IsDiableRedpoint_Varnix2";

    /// <summary>Follow-ups after the close: what <see cref="backtype"/> holds.</summary>
    public const int BackNone = 0, BackHelp = 1, BackAccount = 2, BackTheme = 3, BackLanguage = 4, BackMail = 5, BackGiftCode = 6, BackCredits = 7;

    public int type;
    public int BGMBtnState;
    public int NotiBtnState;
    public Sprite?[]? Contryspr;
    public int backtype;

    /// <summary>The panel shown last; its running tweens are completed before another panel opens.</summary>
    public static Node? tran;

    /// <summary>While true the back key is ignored.</summary>
    public static bool AskFYdf;


    /// <summary>Opens a panel template with its appear animation (not while a second finger is down).</summary>
    public static void Opentn(string str) => Opentn(str, click: true);

    /// <summary>The same, without the click when the button that asked has played it already.</summary>
    public static void Opentn(string str, bool click)
    {
        if (Input.touchCount > 1) return;
        if (tran != null && !tran.IsDestroyed) tran.CompleteTweens();
        if (click) PlaySound.playsound(0);
        CreatPanelForName(str, 0f, true);
    }

    protected override void Awake()
    {
        type = PrefStore.GetInt(SoundKey);
        BGMBtnState = PrefStore.GetInt(MusicKey);
        NotiBtnState = PrefStore.GetInt(NotificationKey);
        ShowSwitches();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        tran = Node;
        init();
    }

    protected virtual void init() { }

    /// <summary>Shows the switch states in the panel's pictures.</summary>
    protected abstract void ShowSwitches();

    private static int Flip(int state) => state == 1 ? 0 : 1;

    // ---------------------------------------------------------------- switches

    public void sound()
    {
        type = Flip(type);
        ShowSwitches();
        PrefStore.SetInt(SoundKey, type);
        // After the write: the click is heard only when sound effects are now on.
        PlaySound.playsound(0);
    }

    public void OnBGMBtnClick()
    {
        BGMBtnState = Flip(BGMBtnState);
        ShowSwitches();
        PrefStore.SetInt(MusicKey, BGMBtnState);
        BGM.Instance?.PlayOrStop();
        PlaySound.playsound(0);
    }

    public void OnNotifactionBtnClick()
    {
        NotiBtnState = Flip(NotiBtnState);
        ShowSwitches();
        PrefStore.SetInt(NotificationKey, NotiBtnState);
        SettingsHooks.NotificationsSwitched(NotiBtnState == 1);
        PlaySound.playsound(0);
    }

    // ---------------------------------------------------------------- buttons

    public void Themebtn()
    {
        ThemeManager.LogTapThemeButton();
        if (!PrefStore.HasKey(RedPointKey))
        {
            PrefStore.SetInt(RedPointKey, 1);
            ShareClass.RedPointEvent();
        }
        CloseWith(BackTheme);
    }

    public void languebtn() => CloseWith(BackLanguage);
    public void Help() => CloseWith(BackHelp);
    public void FBbtn() => CloseWith(BackAccount);
    public void Connect() => CloseWith(BackMail);
    public void OnGiftCodeClick() => CloseWith(BackGiftCode);
    public void Credits() => CloseWith(BackCredits);

    /// <summary>Opens the store listing (click sound and "rted" there); the panel stays open.</summary>
    public void rate() => ShareClass.rate();

    public void OnPrivacyPolicyClick()
    {
        PlaySound.playsound(0);
        GameServices.Ads.SetPauseType(1);
        DeviceServices.OpenUrl(Config.ServerEndpoints.Url(Config.ServerEndpoints.PolicyPath));
    }

    public void guan() => CloseWith(BackNone);

    public override void tyback()
    {
        if (AskFYdf) return;
        guan();
    }

    protected void CloseWith(int follow)
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backtype = follow;
        backAction(Node);
    }

    /// <summary>The settings panel to open again once the dialog opened from it closes (language list, credits).</summary>
    internal static string? ReturnPanel;

    /// <summary>Called by such a dialog after its close: the player is back on the settings panel, not the screen.</summary>
    internal static void ReopenAfterDialog()
    {
        if (ReturnPanel is not { } name) return;
        ReturnPanel = null;
        Opentn(name, click: false);
    }

    public override void callback()
    {
        ReturnPanel = backtype is BackLanguage or BackCredits ? ThemeManager.GetThemeString(SettingsPanels.SettingName) : null;
        if (backtype == BackMail)
        {
            // The screenshot shows the screen without the grey shade.
            var shade = ShareClass.zhepanl;
            if (shade != null) shade.LocalScale = new Vector3(0, 0, 1);
            SupportMail.Send(() =>
            {
                if (shade != null && !shade.IsDestroyed) shade.LocalScale = Vector3.One;
                LowerShade(this);
            });
            return;
        }
        LowerShade(this);
        switch (backtype)
        {
            case BackHelp: SettingsHooks.OpenHelp(); break;
            case BackAccount: FbSavepanl.open(0); break;
            case BackTheme: ChangeTheme.Open(); break;
            case BackLanguage: Changelange.openbtn(); break;
            case BackGiftCode: SettingsHooks.OpenGiftCode(); break;
            case BackCredits: CreditsPanel.Open(); break;
        }
    }

    /// <summary>
    /// Hides the popup first (so raising the shade again for a next popup cannot bring it back), then lowers the shade
    /// when no popup is left on it.
    /// </summary>
    internal static void LowerShade(tanchuang popup)
    {
        if (!popup.IsDestroyed && !popup.Node.IsDestroyed) popup.Node.SetActive(false);
        if (!ishaveNowPopup()) ShareClass.zhepanlset(false);
    }

    protected override void OnDestroy()
    {
        if (tran == Node) tran = null;
    }
}

/// <summary>The settings panels: the account button's label.</summary>
public abstract class setsecendP : SettingP
{
    public Label? fbtext;
    public Node? helpobj;

    protected override void init()
    {
        // "SaveOut" belongs to a signed-in account, and there is no sign-in.
        if (fbtext != null) fbtext.Text = Language.LanguageService.Instance.GetStringByKey("Data Save", "Save Progress");
    }
}

/// <summary>Settings, older look: only the sound switch, with its "on" mark, and the flag of the current language.</summary>
public sealed class Setting : setsecendP
{
    public Node? soundobj;
    public Image? langueIm;

    protected override void ShowSwitches() => soundobj?.SetActive(type == 1);

    protected override void init()
    {
        base.init();
        int lang = Math.Clamp(ShareClass.languenow, 0, ShareClass.languestr.Length - 1);
        if (langueIm != null && Contryspr != null && lang < Contryspr.Length) langueIm.Sprite = Contryspr[lang];
    }
}

/// <summary>One switch of the new look: background and icon, pictured by state (0 off, 1 on), and its button.</summary>
public sealed class SwitchParts
{
    public Image? bg;
    public Image? icon;
    public Button? button;
}

/// <summary>The switch pictures of the new-look panels.</summary>
internal static class NewLookSwitches
{
    public static void Show(SwitchParts?[] parts, int[] states, Sprite?[]? bgSpr, Sprite?[]?[] iconSprs)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } p) continue;
            int s = states[i] == 1 ? 1 : 0;
            if (p.bg != null && bgSpr != null) p.bg.Sprite = bgSpr[s];
            if (p.icon != null && iconSprs[i] is { } icons) p.icon.Sprite = icons[s];
        }
    }
}

/// <summary>Settings, new look: three switches, and the red dot on the theme button.</summary>
public sealed class theme_Setting : setsecendP
{
    public SwitchParts? soundSwitch, bgmSwitch, notiSwitch;
    public Sprite?[]? BtnBgSpr, soundIconSpr, BGMIconSpr, NotifactionIconSpr;
    public Node? redPointObj;

    protected override void ShowSwitches() =>
        NewLookSwitches.Show([soundSwitch, bgmSwitch, notiSwitch], [type, BGMBtnState, NotiBtnState], BtnBgSpr,
            [soundIconSpr, BGMIconSpr, NotifactionIconSpr]);
}

/// <summary>The pause panels: the way out of the level.</summary>
public abstract class PauseParent : SettingP
{
    public float y;
    public Node? grid;

    protected bool leaving;

    public abstract void quit();
}

/// <summary>Pause, older look: sound switch only; quitting goes to the level list.</summary>
public sealed class Pause : PauseParent
{
    public const string LevelListScene = "Guan";

    public Node? soundobj;

    protected override void ShowSwitches() => soundobj?.SetActive(type == 1);

    public override void quit()
    {
        if (leaving) return;
        leaving = true;
        PlaySound.playsound(0);
        SettingsHooks.LoadScene(LevelListScene);
    }
}

/// <summary>Pause, new look: three switches; quitting closes the curtain and goes home (or back to the daily calendar).</summary>
public sealed class theme_Pause : PauseParent
{
    public SwitchParts? soundSwitch, bgmSwitch, notiSwitch;
    public Sprite?[]? BtnBgSpr, soundIconSpr, BGMIconSpr, NotifactionIconSpr;
    public Node? mianb;

    protected override void ShowSwitches() =>
        NewLookSwitches.Show([soundSwitch, bgmSwitch, notiSwitch], [type, BGMBtnState, NotiBtnState], BtnBgSpr,
            [soundIconSpr, BGMIconSpr, NotifactionIconSpr]);

    /// <summary>Where quitting leads from the current screen.</summary>
    public static string QuitTarget(string? scene) =>
        ThemeManager.GetThemeString(scene is "Game2" or "Game2_New" ? SceneNames.Start2 : "DailySence");

    public override void quit()
    {
        if (leaving) return;
        leaving = true;
        PlaySound.playsound(0);
        var target = QuitTarget(World.Current?.Scenes.Active?.Name);
        TransitionCtrl.instance?.Gather();
        Invoke(() => SettingsHooks.LoadScene(target), TransitionCtrl.LoadDelay);
    }
}
