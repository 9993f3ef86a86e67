/*
 * Runs a three-page help strip and, beside it, an animated demonstration. Enabling the popup jumps
 * to the first page and starts the Demo routine; Update turns pages on a drag, and the arrows turn
 * them through Buttonadd. Each lap of Demo resets everything, then Move carries the hand from key
 * to key, calling Light as a key is reached and Follow on every frame. GHelp and theme_help
 * override ShowLetter, Follow and ResetDemo to draw the word and the path, relying on Shown being
 * up to date before they are called.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The "Help" popup: three pages on a strip (swipe or arrows), the first with a looping demonstration of a swipe over
/// four letter keys that spells the help word.
/// </summary>
public class helpParent : tanchuang
{
    public const string TemplateName = "Help";
    public const float PageWidth = 800f;

    public Node? rect;
    /// <summary>
    /// Page dots, indexed by page. im[0] is the sprite for the other pages and im[1] the one for
    /// the page arrived at.
    /// </summary>
    public Image?[] dian = Array.Empty<Image?>();
    public Sprite?[] im = Array.Empty<Sprite?>();
    /// <summary>
    /// Entry 0 is visible on pages 0 and 1, entry 1 on pages 1 and 2.
    /// </summary>
    public Node?[] btn = Array.Empty<Node?>();
    public Node? Bezierxian;
    public ScrollView? Srect;
    /// <summary>
    /// Current page, 0 to 2. It changes as soon as a turn starts, before the strip has arrived.
    /// </summary>
    public int type;
    public float sposx, jposx;
    /// <summary>
    /// Set when an arrow turns the page, so that Update does not also read the same press as a
    /// swipe.
    /// </summary>
    public bool f;

    /// <summary>The demonstration: the hand and the four keys (left, right, top, bottom) with their glows and lines.</summary>
    public Node? shou;
    public Node?[] helpbtn = Array.Empty<Node?>();
    public Node?[] helpxian = Array.Empty<Node?>();
    public Label?[] keyLetters = Array.Empty<Label?>();

    /// <summary>Where the demo keys sit and where the hand starts.</summary>
    public static readonly Vector2[] KeyPositions = { new(-150, 0), new(150, 0), new(0, 150), new(0, -150) };
    public static readonly Vector2 HandStart = new(-350, 0);

    /// <summary>How many letters of the help word the demonstration has shown (0–4).</summary>
    public int Shown { get; private set; }

    public static void Helpbtn() => GameServices.Popups.Open(TemplateName);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Srect != null)
        {
            Srect.Enabled = false;
            Invoke(() => { if (Srect != null) Srect.Enabled = true; }, 0.3f);
        }
        var w = HelpWord;
        // Keys beyond the end of a short word are blanked, and letters beyond the last key are not
        // shown.
        for (int i = 0; i < keyLetters.Length; i++) if (keyLetters[i] != null) keyLetters[i]!.Text = i < w.Length ? w[i].ToString() : "";
        ShowPage(0, instant: true);
        StartRoutine(Demo());
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            rect?.KillTweens();
            sposx = Input.mousePosition.X;
            f = false;
        }
        if (Input.GetMouseButtonUp(0))
        {
            jposx = Input.mousePosition.X;
            if (!f)
            {
                float dx = jposx - sposx;
                // Dragging left goes on and dragging right goes back; 20 or less either way counts
                // as a tap. Pressing at 500 and releasing at 460 gives dx = -40, so n = 1.
                int n = dx > 20 ? -1 : dx < -20 ? 1 : 0;
                if (n != 0) Buttonadd(n, sound: false);
            }
            f = false;
        }
    }

    /// <summary>The arrows: one page on (+1) or back (−1).</summary>
    public void Buttonadd(int n) => Buttonadd(n, sound: true);

    private void Buttonadd(int n, bool sound)
    {
        if (sound)
        {
            f = true;
            BoardHooks.PlaySound(0);
        }
        int page = type + n;
        // Returns before type is touched, so a step past either end leaves the page as it was.
        if (page < 0 || page > 2) return;
        type = page;
        if (n != 0) ShowPage(page, instant: false);
    }

    private void ShowPage(int page, bool instant)
    {
        type = page;
        foreach (var d in dian) if (d != null && im.Length > 0) d.Sprite = im[0];
        if (rect == null) return;
        float x = -PageWidth * page;
        // Hides what the target page must not show before the strip moves; Arrived shows the rest
        // once it is in place.
        if (page == 0) btn.ElementAtOrDefault(1)?.SetActive(false);
        if (page == 1) Bezierxian?.SetActive(false);
        if (page == 2) btn.ElementAtOrDefault(0)?.SetActive(false);
        void Arrived()
        {
            btn.ElementAtOrDefault(0)?.SetActive(page < 2);
            btn.ElementAtOrDefault(1)?.SetActive(page > 0);
            if (page < dian.Length && dian[page] != null && im.Length > 1) dian[page]!.Sprite = im[1];
            if (page == 0) Bezierxian?.SetActive(true);
        }
        // Drops a move still under way, which would otherwise go on pulling the strip towards its
        // old page.
        rect.KillTweens();
        if (instant)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            Arrived();
            return;
        }
        // Time follows the distance left: a full 800 units takes 0.3 s, and 400 units takes 0.15
        // s.
        float time = Math.Abs(rect.AnchoredPosition.X - x) * 0.3f / PageWidth;
        rect.AnchorMoveXTo(x, Math.Max(0.01f, time)).OnComplete(Arrived);
    }

    /// <summary>The swipe demonstration, for as long as the popup is shown.</summary>
    private IEnumerator Demo()
    {
        while (true)
        {
            ResetDemo();
            yield return Wait.Seconds(0.3f);
            if (shou == null) yield break;
            shou.SetActive(true);
            // The first three keys light about 40 units before the hand reaches their centre: here
            // at -190 for a key at -150.
            yield return Move(new Vector2(-150, 0), 1f, p => p.X > -190, 0);
            yield return Move(new Vector2(150, 0), 1f, p => p.X > 110, 1);
            yield return Move(new Vector2(0, 150), 1f, p => p.Y > 112, 2);
            yield return Move(new Vector2(0, -150), 0.5f, p => p.Y < -110, 3);
            yield return Wait.Seconds(2f);
            ResetDemo();
            yield return Wait.Seconds(2f);
        }
    }

    private IEnumerator Move(Vector2 to, float seconds, Func<Vector2, bool> reached, int key)
    {
        var hand = shou!;
        // Each leg starts where the hand now is, so the legs join up only when run in order after
        // ResetDemo.
        var from = hand.AnchoredPosition;
        float t = 0;
        bool lit = false;
        while (t < seconds)
        {
            t += Time.deltaTime;
            // The fraction is capped at 1, so a long last frame still ends exactly on the target.
            var p = Vector2.Lerp(from, to, Math.Min(1, t / seconds));
            hand.AnchoredPosition = p;
            if (!lit && reached(p))
            {
                lit = true;
                // Lit before Follow runs, so the path already starts from the new key in this
                // frame.
                Light(key);
            }
            Follow(p);
            yield return null;
        }
        if (!lit) Light(key);
    }

    private void Light(int key)
    {
        helpbtn.ElementAtOrDefault(key)?.SetActive(true);
        if (key > 0) helpxian.ElementAtOrDefault(key - 1)?.SetActive(true);
        Shown = key + 1;
        ShowLetter(key);
    }

    /// <summary>Shows letter i of the help word.</summary>
    protected virtual void ShowLetter(int i) { }

    /// <summary>The rubber band or the path's last point follows the hand.</summary>
    protected virtual void Follow(Vector2 hand) { }

    protected virtual void ResetDemo()
    {
        Shown = 0;
        foreach (var k in helpbtn) k?.SetActive(false);
        foreach (var l in helpxian) l?.SetActive(false);
        if (shou != null)
        {
            shou.AnchoredPosition = HandStart;
            shou.SetActive(false);
        }
    }

    public void skip()
    {
        if (!BeginClose()) return;
        BoardHooks.PlaySound(0);
        backAction(Node);
    }

    public override void tyback() => skip();

    public override void callback() => HideAndLowerShade();

    /// <summary>The help word's letters (four of them for the demonstration).</summary>
    protected static string HelpWord
    {
        get
        {
            var w = BoardHooks.Text("HelpWord");
            // A result equal to the key itself counts as missing, just like an empty one.
            return string.IsNullOrEmpty(w) || w == "HelpWord" ? "WORD" : w;
        }
    }
}

/// <summary>The classic help: the letters appear as text above the keys, with a dashed band to the hand.</summary>
public sealed class GHelp : helpParent
{
    public Label? word;
    public Node? Hxuxian;

    protected override void ShowLetter(int i)
    {
        var w = HelpWord;
        // The cap keeps the range valid for a word under four letters. With "WORD", i = 1 gives
        // "WO".
        if (word != null) word.Text = w[..Math.Min(w.Length, i + 1)];
        if (i >= 3) Hxuxian?.SetActive(false);
    }

    protected override void Follow(Vector2 hand)
    {
        // The band needs a lit key to start from and another still to reach, so it is drawn only
        // while Shown is 1 to 3.
        if (Hxuxian == null || Shown == 0 || Shown >= 4) return;
        var from = KeyPositions[Shown - 1];
        var d = hand - from;
        Hxuxian.SetActive(d.Length() > 1);
        Hxuxian.AnchoredPosition = from;
        Hxuxian.SizeDelta = new Vector2(d.Length(), Hxuxian.SizeDelta.Y);
        // Angle in degrees from the key to the hand: from (150, 0) to (50, 100) it is 135, with a
        // length of about 141.
        Hxuxian.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    protected override void ResetDemo()
    {
        base.ResetDemo();
        if (word != null) word.Text = "";
        Hxuxian?.SetActive(false);
    }
}

/// <summary>The themed help: letter tiles in a preview box that grows, and a curved path through the keys.</summary>
public sealed class theme_help : helpParent
{
    public Node? vp;
    public Label?[] value = Array.Empty<Label?>();
    public Polyline? xian;

    /// <summary>
    /// Each width is 80 more than the one before, matching the tile spacing in ShowLetter.
    /// </summary>
    public static readonly float[] BoxWidths = { 150, 230, 310, 390 };

    /// <summary>
    /// Keys lit in this lap, in order; ResetDemo must empty it or the next path would continue the
    /// old one.
    /// </summary>
    private readonly List<Vector2> anchors = new();

    protected override void ShowLetter(int i)
    {
        var w = HelpWord;
        if (vp != null)
        {
            vp.SetActive(true);
            vp.SizeDelta = new Vector2(BoxWidths[Math.Min(i, 3)], 140);
        }
        for (int k = 0; k < value.Length; k++)
        {
            if (value[k] == null) continue;
            value[k]!.Node.SetActive(k <= i);
            value[k]!.Text = k < w.Length ? w[k].ToString() : "";
            // Keeps the visible tiles centred as the word grows: x is -40 and 40 for two letters,
            // and -120, -40, 40 and 120 for four.
            value[k]!.Node.AnchoredPosition = new Vector2((k - i / 2f) * 80, 0);
        }
        anchors.Add(KeyPositions[i]);
    }

    protected override void Follow(Vector2 hand)
    {
        if (xian == null) return;
        // Works on a copy, so the moving hand point never gets into the stored keys.
        var pts = new List<Vector2>(anchors);
        if (Shown > 0 && Shown < 4) pts.Add(hand);
        xian.SetPoints(pts);
    }

    protected override void ResetDemo()
    {
        base.ResetDemo();
        anchors.Clear();
        vp?.SetActive(false);
        foreach (var v in value) v?.Node.SetActive(false);
        xian?.SetPoints(Array.Empty<Vector2>());
    }
}
