using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Platform;
using VarnixGlyph.Grid;

namespace VarnixGlyph.Grid;

/// <summary>
/// One grid cell, shared by the words that cross in it. The picture crossword reads <see cref="Vtype"/> as:
/// 0 empty, 2 typed by the player and not yet checked, 3 a letter is flying in, 4 confirmed letter of a found word,
/// 5 revealed letter (given at level start or by a hint). The two cell looks draw the states.
/// </summary>
public class ValueParent : buttonevent
{
    /// <summary>The slot selected on the running board; the picture crossword's board state sets it.</summary>
    public static Func<int> SelectedSlot { get; set; } = () => -1;

    /// <summary>Index of the letter button whose letter the player put into this cell.</summary>
    public int getIndex;

    /// <summary>Position of the cell inside the selected word (rewritten on every selection).</summary>
    public int levelWordIndex;

    /// <summary>The star decoration of a special cell (word-grid engine).</summary>
    public Node? xingpanl;

    /// <summary>The glow of the star.</summary>
    public Image? xingying;

    public int Vtype;

    /// <summary>The letter shown, one character, or "".</summary>
    public string value = "";

    /// <summary>The letter on its way to this cell while it is in state 3 (a typed or hinted letter in flight).</summary>
    public string flyingLetter = "";

    /// <summary>Burst played on a confirmed letter.</summary>
    public ParticleBurst? liziobj;

    /// <summary>Top alpha of the star glow.</summary>
    public float fade = 1f;

    /// <summary>Design size of the cell art.</summary>
    public float vsize = 100f;

    /// <summary>The cell uses the themed art, which overlaps its neighbours a little.</summary>
    public bool istheme;

    public CanvasGroup? cang;

    /// <summary>The cell frame.</summary>
    public Image? kuang;

    /// <summary>Indexes of the slots this cell belongs to: one, or two at a crossing.</summary>
    public readonly List<int> belongWord = new();

    public bool isSpecialItem;
    public bool starAlreadyReward;

    /// <summary>The rectangle the layout sizes and places: the cell's own node.</summary>
    public Node rect => Node;

    private Routine? glow;

    protected override void OnEnable()
    {
        Node.ScaleTo(1f, 0.3f, Ease.Linear);
        if (xingying != null) glow = StartRoutine(StarGlow());
    }

    protected override void OnDisable() => glow = null;

    private IEnumerator StarGlow()
    {
        while (value == "" && xingying != null)
        {
            xingying.FadeTo(0f, 1f);
            yield return Wait.Seconds(1f);
            if (value != "") break;
            xingying.FadeTo(fade, 1f);
            yield return Wait.Seconds(1f);
        }
        glow = null;
    }

    // ---------------------------------------------------------------- virtual operations of the looks

    /// <summary>Called by the cell pool when it hands out a recycled cell.</summary>
    public virtual void Init()
    {
        belongWord.Clear();
        isSpecialItem = false;
        starAlreadyReward = false;
    }

    /// <summary>Shows or hides the frame (guides).</summary>
    public virtual void kuanforyd(bool on) { }

    public virtual void setValue(string letter, int type) { }

    /// <summary>Back to empty (state 0).</summary>
    public virtual void RestoreValue() { }

    public string GetValue() => value;

    /// <summary>Shows a letter and pays a special cell's coin the first time it receives one.</summary>
    public virtual void setValueAndRewardSpecialCoin(string letter, int type) { }

    /// <summary>The little pop of a confirmed letter.</summary>
    public virtual void KeyRightAnimPlay() { }

    // ---------------------------------------------------------------- slots and geometry

    public void AddBelongWord(int n)
    {
        if (!belongWord.Contains(n)) belongWord.Add(n);
    }

    /// <summary>
    /// The slot a tap on this cell selects: its only slot, or at a crossing the slot that is not selected yet (a
    /// random one of the two when neither is).
    /// </summary>
    public int GetRandomBelongIndex()
    {
        if (belongWord.Count == 0) return 0;
        if (belongWord.Count == 1) return belongWord[0];
        int r = SharedRandom.Range(0, belongWord.Count);
        if (belongWord[r] == SelectedSlot()) return r == 0 ? belongWord[1] : belongWord[0];
        return belongWord[r];
    }

    public void setSize(float size)
    {
        float artScale = vsize != 0 ? size / vsize : 1f;
        if (xingpanl != null) xingpanl.LocalScale = new Vector3(artScale, artScale, 1);
        if (istheme) size = size * 190f / 172f * 1.0166667f;
        else if (kuang != null) kuang.Node.LocalScale = new Vector3(size / 120f, size / 120f, 1);
        if (liziobj != null) liziobj.Node.LocalScale = new Vector3(artScale, artScale, 1);
        Node.SizeDelta = new Vector2(size, size);
        kuanforyd(false);
    }

    public void setPosition(float x, float y) => Node.AnchoredPosition = new Vector2(x, y);

    public void setxing()
    {
        xingpanl?.SetActive(true);
        isSpecialItem = true;
    }

    public bool IsSpecialItem() => isSpecialItem;

    public void lizi() => liziobj?.Play();

    public void StopXingAnim()
    {
        if (glow != null) StopRoutine(glow);
        glow = null;
        xingying?.Node.KillTweens();
    }
}
