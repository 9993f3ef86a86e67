#pragma warning disable CS8981 // the game's own lower-case class names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The candidate word above the wheel: the letters of the swipe in progress, in a box. A found word's letters fly
/// into its cells, a bonus word's to the bonus button with three stars, and a wrong word shakes the box. Letters and
/// stars are pooled.
/// </summary>
public abstract class xsTextP : Component
{
    /// <summary>Makes a letter (a label on its own node) under the given parent.</summary>
    public Func<Node, Label>? letter;

    /// <summary>Makes a star under the given parent.</summary>
    public Func<Node, Image>? star;

    /// <summary>The box.</summary>
    public Node? rect;

    public string? str;

    /// <summary>The bonus-word button the letters of a bonus word fly to.</summary>
    public Node? Ewposition;

    public readonly List<Label> now = new();
    public readonly List<Label> beiy = new();
    public readonly List<Image> xingby = new();
    public Vector3 lp;
    public bool istheme;

    /// <summary>Letters and stars in flight (for scripts and screenshots).</summary>
    public int Flying { get; private set; }

    protected override void Awake()
    {
        if (rect != null) lp = new Vector3(rect.AnchoredPosition, 0);
    }

    public abstract void moveRedy();

    public abstract void gengxingtext();

    public abstract void Texttest(string word);

    /// <summary>The letter width of this look.</summary>
    protected abstract float Pitch { get; }

    /// <summary>The word was found: its letters fly into the cells at these world positions.</summary>
    public void zhenque(IReadOnlyList<Vector2> positions, float vSize)
    {
        moveRedy();
        for (int i = 0; i < now.Count && i < positions.Count; i++)
            StartRoutine(Fly(now[i], positions[i], vSize / 100f, i));
        now.Clear();
        str = null;
    }

    /// <summary>A bonus word: the letters fly to the bonus button and three stars burst from it.</summary>
    public void Eword()
    {
        moveRedy();
        if (Ewposition == null)
        {
            foreach (var l in now) Recycle(l);
            now.Clear();
            str = null;
            return;
        }
        var target = Ewposition.LocalToWorld(Ewposition.LocalRect.Center);
        for (int i = 0; i < now.Count; i++) StartRoutine(Fly(now[i], target, 0.5f, i));
        for (int i = 0; i < 3; i++) StartRoutine(Star(i));
        now.Clear();
        str = null;
    }

    /// <summary>A wrong word: the box shakes and goes.</summary>
    public void cuowu()
    {
        if (rect == null) return;
        var box = rect;
        box.KillTweens();
        box.AnchoredPosition = new Vector2(lp.X, lp.Y);
        Shaking = true;
        TweenAction.shake(box, () =>
        {
            box.AnchoredPosition = new Vector2(lp.X, lp.Y);
            box.SetActive(false);
            str = null;
            Shaking = false;
        });
    }

    /// <summary>The box is shaking (a wrong word).</summary>
    public bool Shaking { get; private set; }

    /// <summary>Hides the box and forgets the word.</summary>
    public void Hide()
    {
        if (Shaking) return;
        rect?.SetActive(false);
        str = null;
    }

    protected Label TakeLetter(Node parent)
    {
        Label l;
        if (beiy.Count > 0)
        {
            l = beiy[^1];
            beiy.RemoveAt(beiy.Count - 1);
            l.Node.SetParent(parent);
        }
        else l = (letter ?? throw new InvalidOperationException("the candidate display has no letter template"))(parent);
        l.Node.KillTweens();
        l.Node.LocalScale = Vector3.One;
        l.Node.LocalEulerAngles = Vector3.Zero;
        l.Node.SetActive(true);
        return l;
    }

    protected void Recycle(Label l)
    {
        l.Node.SetActive(false);
        l.Node.SetParent(Node);
        if (!beiy.Contains(l)) beiy.Add(l);
    }

    private IEnumerator Fly(Label l, Vector2 world, float scale, int i)
    {
        Flying++;
        try
        {
            if (i == 0) yield return null;
            else yield return Wait.Seconds(i * 0.05f);
            var parent = l.Node.Parent ?? Node;
            var to = parent.WorldToLocal(world);
            var n = l.Node;
            n.LocalMoveXTo(to.X, 0.3f);
            n.LocalMoveYTo(to.Y, 0.3f);
            n.ScaleTo(scale, 0.3f);
            yield return Wait.Seconds(0.3f);
            Recycle(l);
        }
        finally { Flying--; }
    }

    private IEnumerator Star(int i)
    {
        if (Ewposition == null) yield break;
        Flying++;
        try
        {
            Image s;
            if (xingby.Count > 0)
            {
                s = xingby[^1];
                xingby.RemoveAt(xingby.Count - 1);
            }
            else
            {
                if (star == null) yield break;
                s = star(Ewposition);
                s.Node.LocalPosition = Vector2.Zero;
            }
            s.Node.SetActive(false);
            yield return Wait.Seconds(i * 0.2f + 0.3f);
            s.Node.SetActive(true);
            s.Node.LocalScale = Vector3.One;
            s.Color = Color.White;
            s.Node.ScaleTo(2f, 0.6f);
            s.FadeTo(0.2f, 0.6f);
            yield return Wait.Seconds(0.6f);
            s.Node.LocalScale = Vector3.One;
            s.Color = Color.White;
            s.Node.SetActive(false);
            xingby.Add(s);
        }
        finally { Flying--; }
    }

    /// <summary>Where letter i of a word of <paramref name="len"/> letters sits, from the box's start point.</summary>
    public Vector2 LetterPosition(int i, int len) => new(lp.X + (1 - len) * 0.5f * Pitch + Pitch * i, lp.Y);
}

/// <summary>The classic candidate: the word as one text in a box that grows with it.</summary>
public sealed class xsText : xsTextP
{
    public Node? trect;
    public Label? text;

    protected override float Pitch => 53f;

    public override void gengxingtext() => Show(KeyParent.Word());

    public override void Texttest(string word) => Show(word);

    private void Show(string word)
    {
        if (rect == null) return;
        if (word.Length == 0)
        {
            Hide();
            return;
        }
        rect.KillTweens();
        rect.AnchoredPosition = new Vector2(lp.X, lp.Y);
        rect.SetActive(true);
        str = word;
        if (text != null) text.Text = word;
        int len = new System.Globalization.StringInfo(word).LengthInTextElements;
        if (trect != null) trect.SizeDelta = new Vector2(53 * len, 89);
        rect.SizeDelta = new Vector2(53 * len + 57, 100);
    }

    public override void moveRedy()
    {
        now.Clear();
        var s = str ?? "";
        for (int i = 0; i < s.Length; i++)
        {
            var l = TakeLetter(Node);
            l.Text = s[i].ToString();
            l.Node.LocalPosition = LetterPosition(i, s.Length);
            now.Add(l);
        }
        rect?.SetActive(false);
    }
}

/// <summary>The themed candidate: one tile per letter in a wide box.</summary>
public sealed class xtthems : xsTextP
{
    /// <summary>The theme variant (1 gives the box a wider margin).</summary>
    public int variant;

    private readonly List<Label> shown = new();

    public xtthems() => istheme = true;

    protected override float Pitch => 90f;

    public override void gengxingtext() => Show(KeyParent.Word());

    public override void Texttest(string word) => Show(word);

    private void Show(string word)
    {
        if (rect == null) return;
        foreach (var l in shown) Recycle(l);
        shown.Clear();
        if (word.Length == 0)
        {
            Hide();
            return;
        }
        rect.KillTweens();
        rect.AnchoredPosition = new Vector2(lp.X, lp.Y);
        rect.SetActive(true);
        str = word;
        for (int i = 0; i < word.Length; i++)
        {
            var l = TakeLetter(rect);
            l.Text = word[i].ToString();
            // The tiles sit in the box, whose centre is the start point.
            var p = LetterPosition(i, word.Length);
            l.Node.AnchoredPosition = new Vector2(p.X - lp.X, 0);
            shown.Add(l);
        }
        rect.SizeDelta = new Vector2((variant == 1 ? 150 : 75) + 90 * word.Length, 170);
    }

    public override void moveRedy()
    {
        now.Clear();
        foreach (var l in shown)
        {
            l.Node.SetParent(Node, worldPositionStays: true);
            now.Add(l);
        }
        shown.Clear();
        rect?.SetActive(false);
    }
}
