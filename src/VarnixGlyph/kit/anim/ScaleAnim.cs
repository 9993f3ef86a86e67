using System.Collections;
using System.Numerics;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>Scales an object to <see cref="toScale"/>.</summary>
public class ScaleAnim : SceneTransferAnimation
{
    public Ease ease = Ease.Linear;
    public float duration = 1f;

    /// <summary>True: start from the current scale; false: set <see cref="fromScale"/> first.</summary>
    public bool ignoreFrom = true;

    public Vector3 fromScale = Vector3.Zero;
    public Vector3 toScale = Vector3.One;

    /// <summary>The scaled object; this component's own node when not set.</summary>
    public Node? animObject;

    protected Node Scaled => animObject ?? Node;

    public override bool OnAnimationEnable()
    {
        if (!enablePlay || !Scaled.ActiveInHierarchy) return false;
        if (!immediatelyComplete && !ignoreFrom) Scaled.LocalScale = fromScale;
        return true;
    }

    protected override IEnumerator Animation()
    {
        Scaled.ScaleTo(toScale, duration, ease);
        yield return Wait.Seconds(duration);
    }

    public override void CompleteImmediately() => Scaled.LocalScale = toScale;
}
