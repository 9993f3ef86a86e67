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

/// <summary>
/// The credits as a player reads them: who made the game and where its fonts, pictures, sounds and words come from,
/// each with its licence named; headings stand out, the page scrolls. The full licence texts and attributions stay in
/// the file beside it (<see cref="LicencesResource"/>), which the page names.
/// </summary>
public sealed class CreditsPanel : tanchuang
{
    public const string TemplateName = "Credits";
    public const string CreditsResource = "CREDITS-PLAYER";
    public const string LicencesResource = "CREDITS";

    /// <summary>The first block of the page (the game's name); the others follow it in the same parent.</summary>
    public Label? body;
    public ScrollView? scroll;

    /// <summary>Every block of the page, top to bottom.</summary>
    public readonly List<Label> blocks = new();

    public static readonly Color HeadingColor = Color.FromHex("#B5462F");

    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        if (body == null) return;
        string text;
        try { text = World.Current?.Resources.Load<TextAsset>(CreditsResource)?.Text ?? ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = ""; Log.Error("credits: " + e.Message); }
        if (text.Length == 0) Log.Error($"credits: no '{CreditsResource}' resource");

        var parent = body.Node.Parent!;
        float width = body.Node.SizeDelta.X;
        var ink = body.Color;
        float y = 0;
        bool first = true;
        foreach (var (kind, line) in Blocks(text))
        {
            var label = first ? body : parent.AddChild("Block" + blocks.Count).AddComponent(new Label
            {
                Alignment = body.Alignment, Wrap = true, LineSpacing = body.LineSpacing,
            });
            first = false;
            label.Text = line;
            label.FontSize = kind switch { 1 => 46, 2 => 38, _ => 32 };
            label.Color = kind > 0 ? HeadingColor : ink;
            // Each block is as tall as its lines, hung from the one above it.
            label.Node.SetAnchor(0.5f, 1f);
            label.Node.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            label.Node.SizeDelta = new System.Numerics.Vector2(width, 100000);
            float h = label.Layout.Height + 8;
            label.Node.SizeDelta = new System.Numerics.Vector2(width, h);
            float gap = blocks.Count == 0 ? 0 : kind > 0 ? 34 : 14;
            y += gap;
            label.Node.AnchoredPosition = new System.Numerics.Vector2(0, -y - h / 2);
            y += h;
            blocks.Add(label);
        }
        if (parent is { } content) content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, y + 40);
    }

    /// <summary>The page's blocks: 1 the title, 2 a heading, 0 a paragraph or a list entry.</summary>
    public static IEnumerable<(int Kind, string Text)> Blocks(string markdown)
    {
        foreach (var raw in markdown.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("## ", StringComparison.Ordinal)) yield return (2, line[3..].Trim());
            else if (line.StartsWith("# ", StringComparison.Ordinal)) yield return (1, line[2..].Trim());
            else if (line.StartsWith("- ", StringComparison.Ordinal)) yield return (0, "•  " + Clean(line[2..]));
            else yield return (0, Clean(line));
        }
    }

    private static string Clean(string s) => s.Replace("**", "").Replace("`", "");


    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback()
    {
        SettingP.LowerShade(this);
        SettingP.ReopenAfterDialog();
    }
}
