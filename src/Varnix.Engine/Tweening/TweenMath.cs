/*
 * Supplies the arithmetic for each value type a tween can animate, so that the tweener itself can
 * stay generic. Each Tween.To overload passes the matching TweenMaths instance to the tweener
 * along with its getter and setter. The instances hold no state, which lets tweens of one type
 * share one. A further value type needs a subclass here and its own Tween.To overload.
 */
using System.Numerics;

namespace Varnix.Engine;

/// <summary>The arithmetic a tweened value type needs: interpolation, and the sums of relative and incremental tweens.</summary>
public abstract class TweenMath<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public abstract T Multiply(T a, float k);
}

internal static class TweenMaths
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly TweenMath<Color> Color = new ColorMath();

    private sealed class FloatMath : TweenMath<float>
    {
        /// <summary>
        /// The factor is not clamped, so an overshooting ease can pass the end value: from 10 to
        /// 20, t = 1.1 gives 21.
        /// </summary>
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
        public override float Multiply(float a, float k) => a * k;
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Multiply(Vector2 a, float k) => a * k;
    }

    private sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Multiply(Vector3 a, float k) => a * k;
    }

    private sealed class ColorMath : TweenMath<Color>
    {
        /// <summary>
        /// The Engine prefix matters: plain Color would bind to the TweenMaths field here, and the
        /// call would recurse into this method without end.
        /// </summary>
        public override Color Lerp(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);
        /// <summary>
        /// Alpha is summed like the other channels, so an offset that should leave it alone needs
        /// alpha 0.
        /// </summary>
        public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public override Color Multiply(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    }
}
