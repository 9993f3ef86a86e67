using System.Collections;
using System.Numerics;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>Moves a rectangle's anchored position to <see cref="toAnchorPos"/>.</summary>
public class AnchorPosAnim : SceneTransferAnimation
{
    public Ease ease = Ease.Linear;
    public float duration = 1f;
    public bool ignoreX;
    public bool ignoreY;

    /// <summary>True: start from wherever the object is; false: place it at <see cref="fromAnchorPos"/> first.</summary>
    public bool ignoreFrom = true;

    public Vector2 fromAnchorPos;
    public Vector2 toAnchorPos;

    /// <summary>The moved rectangle; this component's own node when not set.</summary>
    public Node? animObject;

    protected Node Moved => animObject ?? Node;

    protected bool MovedIsShown => !Moved.IsDestroyed && Moved.ActiveInHierarchy;

    /// <summary><paramref name="goal"/> with the ignored axes kept at the current position.</summary>
    protected Vector2 Keep(Vector2 goal)
    {
        var now = Moved.AnchoredPosition;
        return new Vector2(ignoreX ? now.X : goal.X, ignoreY ? now.Y : goal.Y);
    }

    public override bool OnAnimationEnable()
    {
        if (!enablePlay) return false;
        if (!Moved.ActiveInHierarchy)
        {
            Moved.AnchoredPosition = Keep(toAnchorPos);
            return false;
        }
        if (!ignoreFrom && !immediatelyComplete) Moved.AnchoredPosition = Keep(fromAnchorPos);
        return true;
    }

    protected override IEnumerator Animation()
    {
        if (!MovedIsShown) yield break;
        Moved.AnchorMoveTo(Keep(toAnchorPos), duration, ease);
        yield return Wait.Seconds(duration);
    }

    public override void CompleteImmediately() => Moved.AnchoredPosition = Keep(toAnchorPos);
}
