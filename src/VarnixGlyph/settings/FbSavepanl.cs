using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

/// <summary>
/// The account save panel. There is no sign-in service: the panel explains the feature, and its button and its
/// close button only close it; nothing is uploaded or restored.
/// </summary>
public sealed class FbSavepanl : tanchuang
{
    public const string TemplateName = "FbSavepanl";

    public static int t;

    public Label? title;
    public Label? content;
    public Label? buttonText;
    public Node? signInPart;


    public static void open(int t)
    {
        FbSavepanl.t = t;
        CreatPanelForName(ThemeManager.GetThemeString(TemplateName), 0f, true);
    }

    protected override void Awake()
    {
        var texts = LanguageService.Instance;
        signInPart?.SetActive(t == 0);
        if (title != null) title.Text = texts.GetStringByKey("Data Save", "Save Progress").ToUpperInvariant();
        if (content != null) content.Text = texts.GetStringByKey("SaveContent", "");
        if (buttonText != null) buttonText.Text = ShareClass.languenow == 0 ? "Sign in" : texts.GetStringByKey("Data Save", "Save Progress");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShareClass.fbbtnPosition();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ShareClass.fbbtnPosition();
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public void SignIn() => guan();

    public override void tyback() => guan();

    public override void callback() => SettingP.LowerShade(this);
}

/// <summary>
/// The floating account button: shown only when the configuration enables it, then it moves its neighbour
/// <see cref="spe"/> to its other height, preloads the save panel, and opens it when pressed.
/// </summary>
public sealed class Fbbtn : Component
{
    /// <summary>The button itself (a child, so this component keeps listening while it is hidden).</summary>
    public Node? fbobj;
    public Node? spe;
    public float newPy;

    /// <summary>The neighbour's size while the button shows (unchanged when zero).</summary>
    public System.Numerics.Vector2 newSize;

    private float? oldPy;
    private System.Numerics.Vector2? oldSize;

    protected override void Awake()
    {
        ShareClass.FbbtnEvent += Refresh;
        Refresh();
    }

    private void Refresh()
    {
        bool on = SettingsHooks.AccountButtonEnabled();
        fbobj?.SetActive(on);
        if (spe != null && !spe.IsDestroyed)
        {
            oldPy ??= spe.AnchoredPosition.Y;
            oldSize ??= spe.SizeDelta;
            spe.AnchoredPosition = new System.Numerics.Vector2(spe.AnchoredPosition.X, on ? newPy : oldPy.Value);
            if (newSize != System.Numerics.Vector2.Zero) spe.SizeDelta = on ? newSize : oldSize.Value;
        }
        if (on) PreLoading.instance.ScenePreAdd(ThemeManager.GetThemeString(FbSavepanl.TemplateName));
    }

    public void Press()
    {
        PlaySound.playsound(0);
        FbSavepanl.open(0);
    }

    protected override void OnDestroy() => ShareClass.FbbtnEvent -= Refresh;
}

/// <summary>The credits: the licences and attributions the artwork, fonts and level data ask to be shown.</summary>
public sealed class CreditsPanel : tanchuang
{
    public const string TemplateName = "Credits";
    public const string CreditsResource = "CREDITS";

    public Label? body;
    public ScrollView? scroll;


    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        if (body == null) return;
        string text;
        try { text = World.Current?.Resources.Load<TextAsset>(CreditsResource)?.Text ?? ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = ""; Log.Error("credits: " + e.Message); }
        if (text.Length == 0) Log.Error($"credits: no '{CreditsResource}' resource");
        body.Text = Plain(text);
        // The text is as tall as its lines; the list scrolls over it.
        var size = body.Node.SizeDelta;
        body.Node.SizeDelta = new System.Numerics.Vector2(size.X, 100000);
        float h = body.Layout.Height + 40;
        body.Node.SizeDelta = new System.Numerics.Vector2(size.X, h);
        // Text is laid out around the middle of its rectangle, so the label keeps a centred pivot and hangs from the top.
        body.Node.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        body.Node.AnchoredPosition = new System.Numerics.Vector2(0, -h / 2);
        if (body.Node.Parent is { } content) content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, h);
    }

    /// <summary>The markdown as plain reading text: headings and list marks become plain lines, emphasis and code marks go.</summary>
    public static string Plain(string markdown)
    {
        var lines = new List<string>();
        foreach (var raw in markdown.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.TrimEnd();
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith('#')) line = trimmed.TrimStart('#').Trim().ToUpperInvariant();
            else if (trimmed.StartsWith("- ", StringComparison.Ordinal)) line = "•  " + trimmed[2..];
            else if (line.StartsWith("  ", StringComparison.Ordinal) && lines.Count > 0 && lines[^1].Length > 0)
            {
                lines[^1] += " " + trimmed.Replace("**", "").Replace("`", "");
                continue;
            }
            else if (line.Length > 0 && lines.Count > 0 && lines[^1].Length > 0 && !lines[^1].StartsWith('•') && lines[^1] != lines[^1].ToUpperInvariant())
            {
                // A paragraph's next line joins it, so the layout breaks lines to the panel's width.
                lines[^1] += " " + line.Replace("**", "").Replace("`", "");
                continue;
            }
            lines.Add(line.Replace("**", "").Replace("`", ""));
        }
        return string.Join("\n", lines).Trim();
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback() => SettingP.LowerShade(this);
}
