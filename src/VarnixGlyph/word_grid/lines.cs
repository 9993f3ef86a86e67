#pragma warning disable CS8981 // the game's own lower-case class names
using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The classic swipe path: one straight segment for each pair of consecutive selected keys, and the rubber band from
/// the last key to the finger. Segments are pooled.
/// </summary>
public sealed class lines : Component
{
    public Xline? xline;

    /// <summary>Makes a new segment under the path.</summary>
    public Func<Node, sline>? sline;

    public readonly List<sline> bsl = new();
    public readonly List<sline> Nsl = new();

    protected override void Start() => keyBtn.line = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(keyBtn.line, this)) keyBtn.line = null;
    }

    public void change()
    {
        var keys = KeyParent.keys;
        if (keys.Count > 0) xline?.setPoint(keys[^1].Node.AnchoredPosition);
        else xline?.Hide();
        if (keys.Count < Nsl.Count + 1)
        {
            if (Nsl.Count == 0) return;
            var last = Nsl[^1];
            Nsl.RemoveAt(Nsl.Count - 1);
            last.Node.SetActive(false);
            bsl.Add(last);
            return;
        }
        if (keys.Count < 2) return;
        sline seg;
        if (bsl.Count > 0)
        {
            seg = bsl[0];
            bsl.RemoveAt(0);
        }
        else
        {
            seg = (sline ?? throw new InvalidOperationException("the path has no segment template"))(Node);
            seg.Node.SiblingIndex = 0;
        }
        Nsl.Add(seg);
        seg.setPosition(keys[^2].Node.AnchoredPosition, keys[^1].Node.AnchoredPosition);
    }

    public void clear()
    {
        foreach (var s in Nsl)
        {
            s.Node.SetActive(false);
            bsl.Add(s);
        }
        Nsl.Clear();
        xline?.Hide();
    }
}

/// <summary>One straight segment between two keys, with its glow.</summary>
public sealed class sline : Component
{
    public Image? yin;

    public void setPosition(Vector2 a, Vector2 b)
    {
        Node.AnchoredPosition = a;
        Node.SizeDelta = new Vector2(Vector2.Distance(a, b), Node.SizeDelta.Y);
        Node.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI);
        Node.SetActive(true);
        if (yin != null)
        {
            World.Current?.Tweens.KillTarget(yin, false);
            yin.Alpha = 0;
            yin.FadeTo(0.6f, 0.3f);
        }
    }
}

/// <summary>The rubber band from the last selected key to the finger while the pointer is held.</summary>
public sealed class Xline : Component
{
    /// <summary>The key panel, in whose space the finger is followed.</summary>
    public Node? rtran;

    /// <summary>The drawn band (a child, so that this component keeps running while the band is hidden).</summary>
    public Node? bar;

    public Vector2 position;
    public bool havep;

    public void setPoint(Vector2 p)
    {
        position = p;
        havep = true;
    }

    public void Hide()
    {
        havep = false;
        bar?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!havep || rtran == null || bar == null) return;
        if (!Input.GetMouseButton(0))
        {
            Hide();
            return;
        }
        var finger = rtran.WorldToLocal(Input.mousePosition);
        bar.SetActive(true);
        bar.AnchoredPosition = position;
        bar.SizeDelta = new Vector2(Vector2.Distance(position, finger), bar.SizeDelta.Y);
        bar.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(finger.Y - position.Y, finger.X - position.X) * 180f / MathF.PI);
    }
}
