/*
 * Decides when to shake the hint button and leaves the look to two subclasses. Update runs a
 * one-second clock that lowers a shared countdown and also watches a shared count of wrong words;
 * either one reaching its limit resets both and calls the subclass's shake. The shade event stops
 * the countdown and the glow, and starts them again when the shade goes.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Draws the eye to the hint button when the player seems stuck: its glow breathes, and after 12 idle seconds (the
/// clock stops while a popup's shade is up) or 5 wrong words in a row the button shakes.
/// </summary>
public class HintshakeP : Component
{
    public const int IdleSeconds = 12;
    public const int WrongWordsToShake = 5;

    /// <summary>
    /// Seconds left before a shake. Being static, it outlives a single button; releasing the mouse
    /// button or calling clear refills it.
    /// </summary>
    public static int timenum = IdleSeconds;
    public static int cuowunum;

    public Image? yim;
    public Label? hinttext;
    protected Tween? ying;

    /// <summary>Shakes made (a script reads it).</summary>
    public int Shakes { get; private set; }

    private float second;
    private bool shaded;

    public static void clear()
    {
        timenum = IdleSeconds;
        cuowunum = 0;
    }

    protected override void Start()
    {
        ShareClass.zhepanlEvent += zhenpset;
        // The shade may already be up before the subscription, so its present state is read once
        // here.
        shaded = ShareClass.zhepanl?.ActiveInHierarchy ?? false;
        Breathe();
    }

    /// <summary>
    /// The event is static, so without this it would keep the destroyed component alive and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy() => ShareClass.zhepanlEvent -= zhenpset;

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0)) timenum = IdleSeconds;
        // Tested before the shade check, so wrong words can cause a shake even while the clock is
        // stopped.
        if (cuowunum >= WrongWordsToShake) DoShake();
        second += Time.deltaTime;
        if (second < 1f) return;
        // Subtracting keeps the remainder: three frames of 0.4 s make 1.2, and 0.2 carries over to
        // the next second.
        second -= 1f;
        if (shaded) return;
        timenum--;
        if (timenum <= 0) DoShake();
    }

    private void DoShake()
    {
        // Resetting first matters: a count left at 5 would shake again on the next frame.
        clear();
        Shakes++;
        shake();
    }

    public void zhenpset(bool flag)
    {
        shaded = flag;
        if (flag) Pause();
        else Breathe();
    }

    protected virtual void Breathe() { }

    protected virtual void Pause() => ying?.Kill();

    public virtual void shake() { }
}

/// <summary>The classic look: the glow breathes fully, the button shakes sideways.</summary>
public sealed class hintBtnshake : HintshakeP
{
    public Vector3 v;

    protected override void Start()
    {
        // Notes the resting place that each shake swings around and returns to.
        v = new Vector3(Node.AnchoredPosition, 0);
        base.Start();
    }

    protected override void Breathe()
    {
        if (yim == null) return;
        ying?.Kill();
        // Starting at 0, where each cycle also ends, lets the endless loop repeat without a jump.
        yim.Alpha = 0;
        ying = new Sequence().SetTarget(yim.Node)
            .Append(yim.FadeTo(1f, 1.5f)).Append(yim.FadeTo(0f, 1.5f)).SetLoops(-1);
    }

    public override void shake()
    {
        if (yim != null) yim.Alpha = 1;
        Node.KillTweens();
        // A shake cut short leaves the button off its place, so it is put back before the new one
        // starts.
        Node.AnchoredPosition = new Vector2(v.X, v.Y);
        // With a resting x of 100 the button swings between 85 and 115. Four passes of 0.3 s,
        // every second one backwards, end where they began.
        new Sequence().SetTarget(Node)
            .Append(Node.AnchorMoveXTo(v.X - 15, 0.15f)).Append(Node.AnchorMoveXTo(v.X + 15, 0.15f))
            .SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => Node.AnchoredPosition = new Vector2(v.X, v.Y));
    }
}

/// <summary>The themed look: the lamp's glow breathes between 0.3 and 0.8, the lamp rocks.</summary>
public sealed class theme_hintshake : HintshakeP
{
    public Node? deng;

    protected override void Breathe()
    {
        if (yim == null) return;
        ying?.Kill();
        yim.Alpha = 0.3f;
        ying = new Sequence().SetTarget(yim.Node)
            .Append(yim.FadeTo(0.8f, 1.5f)).Append(yim.FadeTo(0.3f, 1.5f)).SetLoops(-1);
    }

    protected override void Pause()
    {
        base.Pause();
        // Killing the tween freezes the glow wherever it was, so it is set to its low point.
        if (yim != null) yim.Alpha = 0.3f;
    }

    public override void shake()
    {
        if (yim != null) yim.Alpha = 1;
        // Without a separate lamp node the button's own node rocks.
        var lamp = deng ?? Node;
        lamp.KillTweens();
        new Sequence().SetTarget(lamp)
            .Append(lamp.RotateTo(-10f, 0.15f)).Append(lamp.RotateTo(10f, 0.15f))
            .SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => lamp.Rotation = 0);
    }
}
