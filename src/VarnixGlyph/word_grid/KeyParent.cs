using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// One key of the letter wheel. The statics are the swipe in progress: whether the pointer is held and the keys
/// selected so far, in order. Keys are placed at once the first time after leaving the pool, then fly in arcs: the
/// load animation from the centre, or the shuffle animation through the centre.
/// </summary>
public abstract class KeyParent : Component, IPoolKey
{
    public static int keynum;
    public static bool press;
    public static readonly List<KeyParent> keys = new();
    public static bool buykey;

    /// <summary>The running board: the candidate display shows the selection (set by the controller).</summary>
    public static Action? SelectionChanged;

    public bool tz;
    public bool hasvalue { get; set; }
    public bool isKeyLoadAnimation { get; set; } = true;
    public Vector2 lastV;
    public Label? NumInGameT;
    public Image? yinimage;
    public bool huacflag;

    private int _numinG;
    private Routine? move;

    public abstract string tvalue { get; set; }

    public int NuminG
    {
        get => _numinG;
        set
        {
            _numinG = value;
            if (!buykey || NumInGameT == null) return;
            var badge = NumInGameT.Node.Parent ?? NumInGameT.Node;
            if (value != 0)
            {
                NumInGameT.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                keySetForbuy(0);
            }
            else
            {
                badge.LocalScale = new Vector3(0, 0, 1);
                keySetForbuy(1);
            }
        }
    }

    public virtual void keySetForbuy(int flag) { }

    /// <summary>1 selected, 0 not.</summary>
    public virtual void gaibianzt(int type) { }

    /// <summary>Drops the whole selection.</summary>
    public virtual void clear() { }

    /// <summary>Places the key: at once the first time, else with the load or the shuffle animation.</summary>
    public Vector2 rectposition
    {
        set
        {
            if (!hasvalue)
            {
                Node.AnchoredPosition = value;
                lastV = value;
                hasvalue = true;
                Node.SetActive(true);
                return;
            }
            if (move != null) StopRoutine(move);
            Node.KillTweens();
            Node.AnchoredPosition = lastV;
            move = StartRoutine(isKeyLoadAnimation ? LoadAnimation(value) : ShuffleAnimation(value));
            lastV = value;
            isKeyLoadAnimation = false;
        }
    }

    /// <summary>A move in progress.</summary>
    public bool Moving => move is { IsDone: false };

    private IEnumerator LoadAnimation(Vector2 target)
    {
        Node.LocalScale = new Vector3(0, 0, 1);
        Node.AnchoredPosition = Vector2.Zero;
        Node.LocalEulerAngles = Vector3.Zero;
        Node.ScaleTo(1f, 0.3f);
        Node.RotateTo(720f, 0.3f);
        yield return Arc(Vector2.Zero, WheelRing.Control(target), target);
        Node.AnchoredPosition = target;
        tiaoz();
    }

    private IEnumerator ShuffleAnimation(Vector2 target)
    {
        var s = Node.AnchoredPosition;
        Node.RotateTo(-360f, 0.3f);
        Node.ScaleTo(0.75f, 0.3f);
        yield return Arc(s, WheelRing.Control(s), Vector2.Zero);
        Node.AnchoredPosition = Vector2.Zero;
        yield return Wait.Seconds(0.1f);
        Node.RotateTo(360f, 0.3f);
        Node.ScaleTo(1f, 0.3f);
        yield return Arc(Vector2.Zero, WheelRing.Control(target), target);
        Node.AnchoredPosition = target;
        tiaoz();
    }

    private IEnumerator Arc(Vector2 from, Vector2 control, Vector2 to)
    {
        float t = 0;
        while (t < 0.3f)
        {
            t = Math.Min(t + Time.deltaTime, 0.3f);
            Node.AnchoredPosition = WheelRing.Quadratic(from, control, to, Math.Clamp(t / 0.3f, 0f, 1f));
            if (t >= 0.3f) break;
            yield return null;
        }
    }

    /// <summary>The little turn a key makes when it lands.</summary>
    public void tiaoz()
    {
        if (!tz) return;
        int a = VarnixGlyph.Platform.SharedRandom.Range(-10, 10);
        Node.RotateTo(a, 0.2f, Ease.Linear);
        if (ShareClass.Theme != 0 && NumInGameT?.Node.Parent is { } badge) badge.RotateTo(-a, 0.2f, Ease.Linear);
    }

    /// <summary>The selection step for this key (pointer pressed on it, or entering it while held).</summary>
    public KeyStep panduan()
    {
        // No swipe while an ad or its wait covers the screen.
        if (GameServices.Ads.FullScreenUp) return KeyStep.Ignored;
        if (!huacflag && ((ShareClass.zhepanl?.ActiveInHierarchy ?? false) || ShareClass.Epanlf))
        {
            clear();
            return KeyStep.Ignored;
        }
        Kthemes.guixian?.SetLineParticleSystem(true);
        if (buykey && NuminG == 0) return KeyStep.Ignored;
        bool wasEmpty = keys.Count == 0;
        var last = wasEmpty ? null : keys[^1];
        var step = KeySelectionRule.Step(keys, this);
        if (step == KeyStep.Ignored) return step;
        PlaySound.playsound(1);
        if (step == KeyStep.BackedOff)
        {
            if (last != null)
            {
                last.Node.LocalScale = Vector3.One;
                last.gaibianzt(0);
            }
            return step;
        }
        if (wasEmpty) tishi.single?.oncomplete();
        gaibianzt(1);
        return step;
    }

    /// <summary>Takes the newest key off (Backspace).</summary>
    public static KeyParent? PopLast()
    {
        if (keys.Count == 0) return null;
        var last = keys[^1];
        keys.RemoveAt(keys.Count - 1);
        last.Node.LocalScale = Vector3.One;
        last.gaibianzt(0);
        return last;
    }

    /// <summary>The letters of the selection in order.</summary>
    public static string Word()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var k in keys) sb.Append(k.tvalue);
        return sb.ToString();
    }

    /// <summary>Counted-letter badges: shown, hidden, or pulsing in.</summary>
    public void keyNumSet(bool flag, bool btnflag)
    {
        if (NumInGameT?.Node.Parent is { } badge)
        {
            if (!btnflag) badge.LocalScale = flag ? Vector3.One : new Vector3(0, 0, 1);
            else if (NuminG != 0)
            {
                badge.LocalScale = new Vector3(0, 0, 1);
                new Sequence().SetTarget(badge).Append(badge.ScaleTo(1.3f, 0.3f)).Append(badge.ScaleTo(1f, 0.1f));
            }
        }
        if (flag) NuminG = NuminG;
    }

    internal static void ResetStatics()
    {
        keynum = 0;
        press = false;
        keys.Clear();
        buykey = false;
        SelectionChanged = null;
    }
}

/// <summary>The classic key: a round tile with its letter, a glow while selected, and the straight path segments.</summary>
public sealed class keyBtn : KeyParent
{
    public static readonly Color c0 = new(0.39215687f, 0.39215687f, 0.39215687f, 1);
    public static readonly Color c1 = new(0.02745098f, 0.22745098f, 0.39607844f, 1);
    public static readonly Color Idle = Color.FromHex("#FFF8EA");
    public static readonly Color Selected = Color.FromHex("#FF9F1C");
    public static readonly Color Ink = Color.FromHex("#0B3A65");

    /// <summary>The board's straight-segment path.</summary>
    public static lines? line;

    public Image? keyimage;
    public Label? text;
    private bool exhausted;

    public override string tvalue
    {
        get => text?.Text ?? "";
        set { if (text != null) text.Text = value; }
    }

    public override void keySetForbuy(int flag)
    {
        exhausted = flag == 1;
        if (keyimage != null) keyimage.Color = exhausted ? c0 : Idle;
        if (text != null) text.Color = exhausted ? c1 : Ink;
    }

    public override void gaibianzt(int type)
    {
        if (keyimage != null && !exhausted) keyimage.Color = type == 1 ? Selected : Idle;
        if (text != null && !exhausted) text.Color = type == 1 ? Color.White : Ink;
        if (yinimage != null)
        {
            World.Current?.Tweens.KillTarget(yinimage, false);
            if (type == 1)
            {
                yinimage.Node.SetActive(true);
                yinimage.Alpha = 0;
                new Sequence().SetTarget(yinimage.Node).Append(yinimage.FadeTo(1f, 0.4f)).AppendInterval(0.4f).Append(yinimage.FadeTo(0f, 0.4f));
            }
            else yinimage.Node.SetActive(false);
        }
        line?.change();
        SelectionChanged?.Invoke();
    }

    public override void clear()
    {
        foreach (var k in keys.ToArray()) k.gaibianzt(0);
        keys.Clear();
        line?.clear();
        SelectionChanged?.Invoke();
    }
}

/// <summary>The themed key: the letter on a leaf that grows while the key is selected; the curved path runs through it.</summary>
public sealed class Kthemes : KeyParent
{
    /// <summary>The board's swipe path.</summary>
    public static GUIBezierPath? guixian;

    public Image? btn;
    public Label? letter;
    public Image? leaf;
    public ParticleBurst?[] lizi = new ParticleBurst?[2];
    private string v = "";

    public override string tvalue
    {
        get => v;
        set
        {
            v = value;
            if (letter != null) letter.Text = value;
            tz = true;
            tiaoz();
        }
    }

    protected override void OnEnable()
    {
        float s = keynum == 7 ? 0.9f : 0.95f;
        float hit = keynum == 7 ? 130f : 190f;
        Node.LocalScale = new Vector3(s, s, 1);
        Node.SizeDelta = new Vector2(hit, hit);
    }

    /// <summary>The hit area's side: 130 on a seven-key wheel, 190 otherwise.</summary>
    public static float HitSize(int count) => count == 7 ? 130f : 190f;

    public override void keySetForbuy(int flag)
    {
        if (letter != null) letter.Color = flag == 1 ? new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.78431374f) : Color.FromHex("#6B3F1D");
    }

    public override void gaibianzt(int type)
    {
        if (type == 1)
        {
            guixian?.addAnchorPoint(new Vector3(Node.AnchoredPosition, -10));
            Leaf(true);
        }
        else
        {
            guixian?.removeAnchorPoint();
            Leaf(false);
        }
        SelectionChanged?.Invoke();
    }

    private void Leaf(bool grow)
    {
        if (leaf == null) return;
        var n = leaf.Node;
        n.KillTweens();
        if (grow)
        {
            n.SetActive(true);
            n.LocalScale = new Vector3(0.2f, 0.2f, 1);
            n.ScaleTo(1f, 0.16f, Ease.OutBack);
        }
        else
        {
            n.ScaleTo(0.2f, 0.12f).OnComplete(() => n.SetActive(false));
        }
    }

    public override void clear()
    {
        foreach (var k in keys.ToArray()) k.gaibianzt(0);
        keys.Clear();
        guixian?.cleanAllAnchorPoints();
        SelectionChanged?.Invoke();
    }
}
