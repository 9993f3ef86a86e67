/*
 * Builds tweens that read and write one property of a graphic, image or canvas group, with that
 * object as the tween's target. A null ease leaves Tween.DefaultEase in place.
 */
namespace Varnix.Engine;

/// <summary>Tweens of colours, alphas and fills.</summary>
public static class GraphicTweens
{
    /// <summary>
    /// The starting alpha is read when the delay ends, so a fade inside a sequence begins from
    /// whatever the previous step left.
    /// </summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration, Ease? ease = null) =>
        NodeTweens.Make(Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, alpha, duration, graphic), ease);

    /// <summary>Tweens all four channels, alpha included.</summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration, Ease? ease = null) =>
        NodeTweens.Make(Tween.To(() => graphic.Color, v => graphic.Color = v, color, duration, graphic), ease);

    public static Tweener<float> FillTo(this Image image, float fillAmount, float duration, Ease? ease = null) =>
        NodeTweens.Make(Tween.To(() => image.FillAmount, v => image.FillAmount = v, fillAmount, duration, image), ease);

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration, Ease? ease = null) =>
        NodeTweens.Make(Tween.To(() => group.Alpha, v => group.Alpha = v, alpha, duration, group), ease);
}
