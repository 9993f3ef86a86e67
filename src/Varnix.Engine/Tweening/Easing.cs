/*
 * Computes easing progress with pure functions that keep no state. Evaluate picks a formula by
 * curve; the Out forms are the In forms turned round in time and progress, and the InOut forms run
 * an In half up to 0.5 and an Out half after it. The three Bounce curves all go through OutBounce.
 * Back and Elastic leave the range 0..1 on the way, so callers must accept such values.
 */
namespace Varnix.Engine;

/// <summary>Evaluates the curves of <see cref="Ease"/>; computed in double so that the ends land on 0 and 1.</summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves, the value every animator expects.</summary>
    public const double BackOvershoot = 1.70158;

    /// <summary>
    /// The fraction is not clamped in general; only the Expo and Elastic cases pin the ends they
    /// test. An undefined Ease value behaves as Linear.
    /// </summary>
    public static double Evaluate(Ease ease, double t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine: return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine: return -(Math.Cos(Math.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The first half is the In curve at 2t, halved, which gives the factors 2, 4, 8 and 16
            // for powers 2 to 5. Both halves meet at 0.5.
            case Ease.InOutQuad: return t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Math.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Math.Pow(t, 4);
            case Ease.OutQuart: return 1 - Math.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Math.Pow(t, 5);
            case Ease.OutQuint: return 1 - Math.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2;
            // The exponential curves never reach their ends on their own; pin them.
            case Ease.InExpo: return t <= 0 ? 0 : Math.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - Math.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;
            // Max keeps the root from becoming NaN when t lies outside 0..1: t = 1.1 would give
            // the root of -0.21.
            case Ease.InCirc: return 1 - Math.Sqrt(Math.Max(0, 1 - t * t));
            case Ease.OutCirc: return Math.Sqrt(Math.Max(0, 1 - (t - 1) * (t - 1)));
            case Ease.InOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(Math.Max(0, 1 - 4 * t * t))) / 2
                    : (Math.Sqrt(Math.Max(0, 1 - Math.Pow(-2 * t + 2, 2))) + 1) / 2;
            case Ease.InBack:
            {
                // c3 - c1 = 1 makes the curve end on 1. It first dips below zero: t = 0.5 gives
                // about -0.088.
                const double c1 = BackOvershoot, c3 = c1 + 1;
                return c3 * t * t * t - c1 * t * t;
            }
            case Ease.OutBack:
            {
                const double c1 = BackOvershoot, c3 = c1 + 1;
                double u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            }
            case Ease.InOutBack:
            {
                const double c2 = BackOvershoot * 1.525;
                return t < 0.5
                    ? Math.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (Math.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            }
            case Ease.InElastic:
            {
                const double c4 = 2 * Math.PI / 3;
                // Unpinned, t = 0 would give about -0.0005.
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * c4);
            }
            case Ease.OutElastic:
            {
                const double c4 = 2 * Math.PI / 3;
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                // The swing overshoots early: t = 0.15 gives about 1.354.
                return Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * c4) + 1;
            }
            case Ease.InOutElastic:
            {
                // The phase 11.125 puts the sine at -1 when t = 0.5, so both halves give 0.5
                // there.
                const double c5 = 2 * Math.PI / 4.5;
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5
                    ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c5)) / 2
                    : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c5) / 2 + 1;
            }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static double OutBounce(double t)
    {
        // n1 is d1 squared, so the first arc reaches 1 exactly at t = 1 / d1. Each later arc is
        // the same parabola moved to its own centre and raised so that it meets its neighbours at
        // 1. For t = 0.5 the second arc gives 0.015625 + 0.75 = 0.765625.
        const double n1 = 7.5625, d1 = 2.75;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5 / d1; return n1 * t * t + 0.75; }
        if (t < 2.5 / d1) { t -= 2.25 / d1; return n1 * t * t + 0.9375; }
        t -= 2.625 / d1;
        return n1 * t * t + 0.984375;
    }
}
