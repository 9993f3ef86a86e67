using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Settings;

/// <summary>
/// The language dialog: the 17 languages in a scrolled column, the current one framed. Confirming another language
/// switches the level pack and every text and language picture at once.
/// </summary>
public sealed class Changelange : tanchuang
{
    public const string TemplateName = "changelangue";
    public const float MaxScroll = 2284f;

    public Node?[] kuang = new Node?[17];
    public Image?[] langIm = new Image?[17];
    public Sprite?[] btnspr = new Sprite?[2];

    /// <summary>The language selected in the dialog.</summary>
    public int type;

    public Node? Grid;
    public GridLayoutGroup? gridLayoutGroup;
    public ScrollView? scrRect;


    public static void openbtn() => CreatPanelForName(TemplateName, 0f, true);

    /// <summary>The first of the five buttons that pop in around language <paramref name="t"/>.</summary>
    public static int FirstPopped(int t) => t >= 14 ? 12 : t < 2 ? 0 : t - 2;

    /// <summary>How far the list scrolls so that language <paramref name="t"/> is near the top.</summary>
    public static float ScrollFor(int t, float cellHeight, float spacing) => Math.Clamp((cellHeight + spacing) * (t - 2), 0f, MaxScroll);

    protected override void Awake()
    {
        type = Math.Clamp(ShareClass.languenow, 0, langIm.Length - 1);
        for (int i = 0; i < kuang.Length; i++) kuang[i]?.SetActive(i == type);
        for (int i = 0; i < langIm.Length; i++)
            if (langIm[i] != null) langIm[i]!.Sprite = btnspr[i == type ? 1 : 0];

        int first = FirstPopped(type);
        for (int k = 0; k < 5; k++)
        {
            var b = langIm[first + k]?.Node;
            if (b == null) continue;
            b.LocalScale = new Vector3(0, 0, 1);
            new Sequence().SetTarget(b)
                .AppendInterval(k * 0.05f + 0.1f)
                .Append(b.ScaleTo(Vector3.One, 0.4f, Ease.OutBack));
        }

        if (Grid != null && gridLayoutGroup != null)
        {
            var pos = Grid.AnchoredPosition;
            Grid.AnchoredPosition = new Vector2(pos.X, ScrollFor(type, gridLayoutGroup.CellSize.Y, gridLayoutGroup.Spacing.Y));
        }
        if (scrRect != null) scrRect.Enabled = false;
    }

    protected override void Start()
    {
        // Scrolling starts once the dialog has grown in.
        Invoke(() => { if (scrRect != null && !scrRect.IsDestroyed) scrRect.Enabled = true; }, 0.3f);
    }

    public void slect(int t)
    {
        PlaySound.playsound(0);
        if (t < 0 || t >= langIm.Length) return;
        if (t != type)
        {
            kuang[type]?.SetActive(false);
            if (langIm[type] != null) langIm[type]!.Sprite = btnspr[0];
            kuang[t]?.SetActive(true);
            if (langIm[t] != null) langIm[t]!.Sprite = btnspr[1];
        }
        type = t;
    }

    /// <summary>Confirm and close; the language changes only when another one is chosen.</summary>
    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        if (type != ShareClass.languenow) Apply(type);
        backAction(Node);
    }

    /// <summary>Switches the level pack, stores the language and switches texts and pictures (which tells every screen).</summary>
    public static void Apply(int language)
    {
        LevelManager.SetLanguage(language);
        PrefStore.SetInt(PrefKeys.Language, language);
        ShareClass.languageNow = language;
        ShareClass.isStarAnmiHasShowed = false;
    }

    public override void tyback() => guan();

    public override void callback()
    {
        SettingP.LowerShade(this);
        SettingP.ReopenAfterDialog();
    }
}

/// <summary>
/// The theme dialog: the theme variants that ship, the current one framed. Confirming another variant reloads the
/// home screen in it behind the curtain.
/// </summary>
public sealed class ChangeTheme : tanchuang
{
    public const string TemplateName = "ChangeTheme";

    /// <summary>The variants this version ships (the variant index is their position).</summary>
    public static int VariantCount = 1;

    public Node?[] border = Array.Empty<Node?>();
    public int type;
    public int originType;


    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        type = originType = ThemeManager.themeIndex;
        for (int i = 0; i < border.Length; i++) border[i]?.SetActive(i == type);
    }

    public void SelectTheme(int selectType)
    {
        PlaySound.playsound(0);
        if (selectType < 0 || selectType >= border.Length) return;
        if (type >= 0 && type < border.Length) border[type]?.SetActive(false);
        border[selectType]?.SetActive(true);
        type = selectType;
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        if (type == originType)
        {
            backAction(Node);
            return;
        }
        ThemeManager.OnThemeChange(type);
        TransitionCtrl.instance?.Gather();
        Invoke(() => SettingsHooks.LoadScene(ThemeManager.GetThemeString(SceneNames.Start2)), TransitionCtrl.LoadDelay);
    }

    public override void tyback() => guan();

    /// <summary>The look chooser's button: this dialog closes and the chooser opens.</summary>
    public void OpenLooks()
    {
        if (closing) return;
        closing = looks = true;
        PlaySound.playsound(0);
        backAction(Node);
    }

    private bool looks;

    public override void callback()
    {
        if (!looks)
        {
            SettingP.LowerShade(this);
            return;
        }
        PopupParts.CloseBeforeNext(this);
        ThemesQiehuan.Open();
    }
}

/// <summary>
/// The red dot on the theme button: shown while the theme dialog has a look to discover (more than one variant ships)
/// and until the theme button has been pressed once. With a single look the dot would promise something new that is
/// not there.
/// </summary>
public sealed class ThemeChangeRedPoint : Component
{
    public Image? redPointImage;

    protected override void Awake()
    {
        ShareClass.redPointEvent += Check;
        Check();
    }

    private void Check()
    {
        var target = redPointImage?.Node ?? Node;
        if (!target.IsDestroyed) target.SetActive(ChangeTheme.VariantCount > 1 && !PrefStore.HasKey(SettingP.RedPointKey));
    }

    protected override void OnDestroy() => ShareClass.redPointEvent -= Check;
}
