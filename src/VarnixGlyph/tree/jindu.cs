using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

#pragma warning disable CS8981 // the game's own name for the stage progress bar

/// <summary>
/// The progress bar of the tree's current stage: leaves gained in the stage over leaves the stage spans. It stays
/// hidden until leaves are added or the tree is tapped. The themed look fills a bar and shows the last stage with
/// its own caption and colour; the older look has the numbers only and fades out as a group.
/// </summary>
public sealed class jindu : Component
{
    /// <summary>The tree that bounces when tapped.</summary>
    public Node? su;

    /// <summary>The tree's picture (the finish panel swaps it when a stage is completed).</summary>
    public Image? suImage;

    /// <summary>The fill; absent in the older look.</summary>
    public Image? sujdimg;

    /// <summary>"{0}/{1}": leaves gained in the stage over leaves it spans.</summary>
    public Label? sujdText;

    /// <summary>The group that fades out (older look only).</summary>
    public CanvasGroup? grop;

    /// <summary>Leaves the stage shown spans.</summary>
    public int yznum;

    /// <summary>Leaves gained in the stage shown.</summary>
    public int ynum;

    public static jindu? single;

    /// <summary>Seconds left before the bar fades after a tap on the tree.</summary>
    public float t = 5;

    /// <summary>Where the count will stand when the leaves being added are in.</summary>
    public int addnum;

    public static readonly Color maxcolor = new(0.1882353f, 0.9019608f, 0.9019608f, 1f);
    public static readonly Color normalc = new(0.30588236f, 0.9019608f, 0.1882353f, 1f);

    /// <summary>Width of the fill at 1 (the track's inner width).</summary>
    public float fillWidth = 480f;

    /// <summary>The stage the bar shows (it moves on when added leaves roll it over).</summary>
    public int Stage { get; private set; }

    /// <summary>Leaves are being added.</summary>
    public bool Adding { get; private set; }

    private Routine? countdown;

    protected override void Awake()
    {
        single = this;
        shuax();
        if (ShareClass.Theme == 0) grop ??= GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        single = this;
        if (!Adding) shuax();
    }

    protected override void OnDisable()
    {
        // Routines end with the node; what they would have finished is done here.
        Adding = false;
        countdown = null;
        if (grop != null) grop.Alpha = 1f;
        if (Node.ActiveSelf) Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    /// <summary>Shows the model: the current stage's leaves.</summary>
    public void shuax()
    {
        if (suye.Grownum == 0) suye.Refresh();
        Stage = suye.Grownum;
        yznum = suye.lznum;
        ynum = suye.lnum;
        Show();
    }

    /// <summary>Numbers, fill and the look of the stage shown.</summary>
    private void Show()
    {
        float fill = yznum > 0 ? Math.Clamp((float)ynum / yznum, 0f, 1f) : 0f;
        bool last = Stage >= suye.StageCount;
        if (sujdText != null)
        {
            sujdText.Text = !last ? Fraction(ynum, yznum)
                : sujdimg == null ? "MAX"
                : Language.LanguageService.Instance.GetStringByKey("TreeFullGrown", "Tree fully grown");
        }
        if (sujdimg == null) return;
        sujdimg.FillAmount = fill;
        var size = sujdimg.Node.SizeDelta;
        // A sliced pill cannot be cut; it grows in width, and below its two round ends it is left out.
        float width = fill * fillWidth;
        sujdimg.Node.SizeDelta = size with { X = Math.Max(width, size.Y) };
        sujdimg.Enabled = fill > 0;
        var colour = last ? maxcolor : normalc;
        sujdimg.Color = colour;
        if (sujdText != null) sujdText.Color = colour;
    }

    private static string Fraction(int a, int b) =>
        a.ToString(CultureInfo.InvariantCulture) + "/" + b.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the bar and, after 0.8 s, counts n leaves in, one every 0.1 s; passing the end of the stage rolls the
    /// bar over to 1 of the next stage (the last stage shows full at once). Call it before the leaves are added to
    /// the model (suyeM.addsuye).
    /// </summary>
    public void add(int n)
    {
        if (n <= 0) return;
        if (!Node.ActiveSelf) Node.SetActive(true);
        if (!Node.ActiveInHierarchy)
        {
            Log.Warning("tree bar: add while its panel is hidden");
            return;
        }
        if (grop != null) grop.Alpha = 1f;
        StartRoutine(Count(n));
    }

    private IEnumerator Count(int n)
    {
        Adding = true;
        addnum = ynum + n;
        // The stage after the one shown. (Only the last stage is full for good; it has no next one and stays full.)
        int z = suye.StageWidth(Stage + 1);
        yield return Wait.Seconds(0.8f);
        for (int i = 0; i < n; i++)
        {
            yield return Wait.Seconds(0.1f);
            ynum += 1;
            if (ynum > yznum)
            {
                if (Stage >= suye.StageCount || z <= 0)
                {
                    // The last stage has no end: its bar stays full.
                    ynum = yznum;
                }
                else
                {
                    Stage += 1;
                    yznum = z;
                    // The last stage has no end: reaching it fills its bar, as the model shows it.
                    ynum = Stage >= suye.StageCount ? yznum : 1;
                    z = suye.StageWidth(Stage + 1);
                }
            }
            Show();
        }
        Adding = false;
    }

    /// <summary>The finish panel is done with the growth: the bar shows the model again.</summary>
    public void added() => shuax();

    /// <summary>A tap on the tree: it bounces and the bar shows for two seconds, then fades.</summary>
    public void jindubtn()
    {
        if (su != null)
        {
            su.KillTweens(true);
            var s = su.LocalScale;
            new Sequence().SetTarget(su)
                .Append(su.ScaleYTo(1.05f * s.Y, 0.1f, Ease.Linear))
                .Append(su.ScaleYTo(0.95f * s.Y, 0.1f, Ease.Linear))
                .Append(su.ScaleYTo(s.Y, 0.1f, Ease.Linear));
        }
        t = 2;
        if (Node.ActiveSelf && countdown != null) return;
        if (!Node.ActiveSelf) Node.SetActive(true);
        if (!Node.ActiveInHierarchy) return;
        if (grop != null) grop.Alpha = 1f;
        countdown = StartRoutine(FadeAfterCountdown());
    }

    private IEnumerator FadeAfterCountdown()
    {
        while (t > 0)
        {
            yield return Wait.Seconds(1f);
            t -= 1;
        }
        if (grop != null) grop.FadeTo(0f, 0.5f).OnComplete(() => grop.Alpha = 1f);
        yield return Wait.Seconds(0.5f);
        countdown = null;
        Node.SetActive(false);
    }

    // ---------------------------------------------------------------- builder

    /// <summary>
    /// The tree of the current stage with its progress bar below, under the parent at the position: the themed look
    /// (fill bar, caption at the last stage) or the older one (numbers only, fading as a group).
    /// </summary>
    public static jindu Build(Node parent, Vector2 position, bool themed, float treeSize = 420f)
    {
        var common = ScreenKit.Set("common");
        var root = parent.AddChild("Tree").Place(new Vector2(0.5f, 0.5f), position, new Vector2(560, treeSize + (themed ? 160 : 110)));
        var tree = ScreenKit.Picture(root, "su", suye.Growsprite(), new Vector2(0.5f, 1f), new Vector2(0, -treeSize / 2), new Vector2(treeSize, treeSize));
        tree.PreserveAspect = true;
        var barNode = root.AddChild("jindu").Place(new Vector2(0.5f, 0f), new Vector2(0, themed ? 95 : 45), new Vector2(540, 70));
        ScreenKit.Picture(barNode, "Track", common.Get("progress_track"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 70), sliced: true);
        Image? fill = null;
        if (themed)
        {
            fill = ScreenKit.Picture(barNode, "sujdimg", TreeArt.BarFill, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(480, 46), sliced: true);
            fill.Node.Pivot = new Vector2(0f, 0.5f);
            fill.Node.AnchoredPosition = new Vector2(30, 0);
        }
        // The themed numbers take the fill's colour, so they stand under the bar rather than on it.
        var text = ScreenKit.Text(barNode, "sujdText", "", 44, new Vector2(500, 62), Color.White, position: new Vector2(0, themed ? -66 : 0));
        text.OutlineColor = Color.FromHex("#1E3A4C");
        text.OutlineWidth = 4f;
        if (themed) text.Node.AddComponent(new ThaiLineGuard());
        var bar = new jindu { su = tree.Node, suImage = tree, sujdimg = fill, sujdText = text };
        if (!themed) bar.grop = barNode.AddComponent(new CanvasGroup());
        barNode.AddComponent(bar);
        // Hidden until leaves are added or the tree is tapped (hiding from its own Awake would still enable it).
        barNode.SetActive(false);
        ScreenKit.Clickable(tree.Node, bar.jindubtn);
        return bar;
    }
}
