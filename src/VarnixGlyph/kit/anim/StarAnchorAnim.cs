/*
 * Chains a timed return move onto the inherited one within a single play.
 */
using System.Collections;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>Moves to <see cref="AnchorPosAnim.toAnchorPos"/> and back to <see cref="AnchorPosAnim.fromAnchorPos"/>.</summary>
public class StarAnchorAnim : AnchorPosAnim
{
    public Ease backEase = Ease.Linear;
    public float backDuration = 1f;

    protected override IEnumerator Animation()
    {
        yield return base.Animation();
        // Breaking off here skips the return, yet the play's finish callbacks still run.
        if (!MovedIsShown) yield break;
        Moved.AnchorMoveTo(Keep(fromAnchorPos), backDuration, backEase);
        // Without this wait the play would finish while the return tween is still moving.
        yield return Wait.Seconds(backDuration);
    }
}
