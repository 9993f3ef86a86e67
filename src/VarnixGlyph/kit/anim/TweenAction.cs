using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>Short stock motions used by several screens.</summary>
public static class TweenAction
{
    /// <summary>
    /// Shakes a cell sideways (a wrong or repeated word): 10 left, 10 right (or <paramref name="distance"/>), twice
    /// there and back, then puts it exactly where it was and runs <paramref name="finishAction"/>.
    /// </summary>
    public static Sequence shake(Node tran, Action? finishAction, float distance = 10f)
    {
        var home = tran.LocalPosition;
        // Calm motion: no shake; the wrong word waits a moment in place instead.
        if (VarnixGlyph.Kit.Accessibility.ReducedMotion)
            return new Sequence().SetTarget(tran).AppendInterval(0.2f).OnComplete(() =>
            {
                tran.LocalPosition = home;
                finishAction?.Invoke();
            });
        return new Sequence()
            .SetTarget(tran)
            .Append(tran.LocalMoveXTo(home.X - distance, 0.1f))
            .Append(tran.LocalMoveXTo(home.X + distance, 0.1f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() =>
            {
                tran.LocalPosition = home;
                finishAction?.Invoke();
            });
    }
}
