using System.Numerics;

namespace Varnix.Engine;

/// <summary>Tweens of a node's rectangle and transform, in the words an animator would say them.</summary>
public static class NodeTweens
{
    /// <summary>Moves the pivot to a world position.</summary>
    public static Tweener<Vector2> MoveTo(this Node node, Vector2 worldPosition, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.Position, v => node.Position = v, worldPosition, duration, node), ease);

    public static Tweener<Vector2> LocalMoveTo(this Node node, Vector2 localPosition, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalPosition, v => node.LocalPosition = v, localPosition, duration, node), ease);

    public static Tweener<float> LocalMoveXTo(this Node node, float x, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration, node), ease);

    public static Tweener<float> LocalMoveYTo(this Node node, float y, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration, node), ease);

    public static Tweener<Vector2> AnchorMoveTo(this Node node, Vector2 anchoredPosition, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, anchoredPosition, duration, node), ease);

    public static Tweener<float> AnchorMoveXTo(this Node node, float x, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, duration, node), ease);

    public static Tweener<float> AnchorMoveYTo(this Node node, float y, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, duration, node), ease);

    public static Tweener<Vector3> ScaleTo(this Node node, Vector3 scale, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalScale, v => node.LocalScale = v, scale, duration, node), ease);

    /// <summary>Scales all three axes to the same value.</summary>
    public static Tweener<Vector3> ScaleTo(this Node node, float scale, float duration, Ease? ease = null) =>
        node.ScaleTo(new Vector3(scale, scale, scale), duration, ease);

    public static Tweener<float> ScaleXTo(this Node node, float x, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalScale.X, v => node.LocalScale = node.LocalScale with { X = v }, x, duration, node), ease);

    public static Tweener<float> ScaleYTo(this Node node, float y, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.LocalScale.Y, v => node.LocalScale = node.LocalScale with { Y = v }, y, duration, node), ease);

    /// <summary>
    /// Turns to <paramref name="degrees"/> about z without wrapping the angle: from 0 to 360 is one full turn, and
    /// from 350 to 10 turns back 340 degrees. Use <c>SetRelative()</c> to turn by an amount.
    /// </summary>
    public static Tweener<float> RotateTo(this Node node, float degrees, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.Rotation, v => node.Rotation = v, degrees, duration, node), ease);

    /// <summary>Tweens the size delta (the size itself for nodes with point anchors).</summary>
    public static Tweener<Vector2> SizeTo(this Node node, Vector2 sizeDelta, float duration, Ease? ease = null) =>
        Make(Tween.To(() => node.SizeDelta, v => node.SizeDelta = v, sizeDelta, duration, node), ease);

    /// <summary>Kills every tween whose target is this node (not those of its components); answers how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) =>
        World.Current?.Tweens.KillTarget(node, complete) ?? 0;

    /// <summary>Completes every tween whose target is this node; answers how many.</summary>
    public static int CompleteTweens(this Node node) => World.Current?.Tweens.CompleteTarget(node) ?? 0;

    internal static Tweener<T> Make<T>(Tweener<T> tween, Ease? ease) where T : struct
    {
        if (ease != null) tween.Ease = ease.Value;
        return tween;
    }
}
