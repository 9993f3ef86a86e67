using System.Collections;
using System.Numerics;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>Scales up, squashes (tall and narrow) and returns to <see cref="ScaleAnim.fromScale"/>: a star popping in and out.</summary>
public class StarScaleAnim : ScaleAnim
{
    public Ease backEase = Ease.Linear;
    public float backDuration = 1f;

    private static readonly Vector3 Squash = new(0.9f, 1.15f, 1f);

    protected override IEnumerator Animation()
    {
        yield return base.Animation();
        Scaled.ScaleTo(Squash, backDuration, backEase);
        yield return Wait.Seconds(backDuration);
        Scaled.ScaleTo(fromScale, backDuration, backEase);
        yield return Wait.Seconds(backDuration);
    }
}
