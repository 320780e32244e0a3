namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// The tails of the normal and Student t distributions that the experiment comparison needs: the
/// two-sided p-value of a statistic and the t value that leaves 2.5 % in each tail.
/// </summary>
internal static class Distributions
{
    /// <summary>The normal distribution's 97.5th percentile: 95 % of it lies within this many standard deviations.</summary>
    public const double Z95 = 1.959963984540054;

    private const double Sqrt2 = 1.4142135623730951;

    /// <summary>P(|Z| >= |z|) for a standard normal Z.</summary>
    public static double NormalTwoSidedP(double z) => Erfc(Math.Abs(z) / Sqrt2);

    /// <summary>P(|T| >= |t|) for Student's t with <paramref name="degreesOfFreedom"/> (any positive, not only whole).</summary>
    public static double StudentTwoSidedP(double t, double degreesOfFreedom) =>
        RegularizedBeta(degreesOfFreedom / (degreesOfFreedom + (t * t)), degreesOfFreedom / 2, 0.5);

    /// <summary>The t with 2.5 % of Student's distribution above it: found by halving, as the two-sided p falls as t grows.</summary>
    public static double StudentT95(double degreesOfFreedom)
    {
        double low = 0;
        double high = 1;
        while (StudentTwoSidedP(high, degreesOfFreedom) > 0.05)
        {
            high *= 2;
        }

        for (int i = 0; i < 200 && high - low > 1e-13 * high; i++)
        {
            double middle = (low + high) / 2;
            if (StudentTwoSidedP(middle, degreesOfFreedom) > 0.05)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return (low + high) / 2;
    }

    /// <summary>
    /// The complementary error function by a Chebyshev fit of its exponent (relative error under
    /// 1.2e-7 everywhere), far finer than the three digits a p-value is shown with.
    /// </summary>
    internal static double Erfc(double x)
    {
        double z = Math.Abs(x);
        double t = 1 / (1 + (0.5 * z));
        double poly = -1.26551223 + (t * (1.00002368 + (t * (0.37409196 + (t * (0.09678418 + (t * (-0.18628806
            + (t * (0.27886807 + (t * (-1.13520398 + (t * (1.48851587 + (t * (-0.82215223 + (t * 0.17087277)))))))))))))))));
        double tail = t * Math.Exp((-z * z) + poly);
        return x >= 0 ? tail : 2 - tail;
    }

    /// <summary>The regularized incomplete beta function I_x(a, b), by its continued fraction on the side where it converges fast.</summary>
    internal static double RegularizedBeta(double x, double a, double b)
    {
        if (x <= 0)
        {
            return 0;
        }

        if (x >= 1)
        {
            return 1;
        }

        double front = Math.Exp(LogGamma(a + b) - LogGamma(a) - LogGamma(b) + (a * Math.Log(x)) + (b * Math.Log(1 - x)));
        return x < (a + 1) / (a + b + 2)
            ? front * BetaFraction(x, a, b) / a
            : 1 - (front * BetaFraction(1 - x, b, a) / b);
    }

    /// <summary>ln Γ(x) for x > 0 by Lanczos' series (g = 7, nine terms), good to about 15 digits.</summary>
    internal static double LogGamma(double x)
    {
        ReadOnlySpan<double> coefficients =
        [
            0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313, -176.61502916214059,
            12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6, 1.5056327351493116e-7,
        ];
        if (x < 0.5)
        {
            // Reflection: the series is accurate only from one half up.
            return Math.Log(Math.PI / Math.Abs(Math.Sin(Math.PI * x))) - LogGamma(1 - x);
        }

        x -= 1;
        double sum = coefficients[0];
        for (int i = 1; i < coefficients.Length; i++)
        {
            sum += coefficients[i] / (x + i);
        }

        double t = x + 7.5;
        return (0.5 * Math.Log(2 * Math.PI)) + ((x + 0.5) * Math.Log(t)) - t + Math.Log(sum);
    }

    /// <summary>The continued fraction of the incomplete beta function, evaluated by the modified Lentz method.</summary>
    private static double BetaFraction(double x, double a, double b)
    {
        const double Tiny = 1e-300;
        double c = 1;
        double d = NonZero(1 - ((a + b) * x / (a + 1)), Tiny);
        d = 1 / d;
        double result = d;
        for (int m = 1; m <= 500; m++)
        {
            int twoM = 2 * m;
            double even = m * (b - m) * x / ((a + twoM - 1) * (a + twoM));
            d = 1 / NonZero(1 + (even * d), Tiny);
            c = NonZero(1 + (even / c), Tiny);
            result *= d * c;
            double odd = -(a + m) * (a + b + m) * x / ((a + twoM) * (a + twoM + 1));
            d = 1 / NonZero(1 + (odd * d), Tiny);
            c = NonZero(1 + (odd / c), Tiny);
            double step = d * c;
            result *= step;
            if (Math.Abs(step - 1) < 1e-15)
            {
                break;
            }
        }

        return result;
    }

    private static double NonZero(double value, double tiny) => Math.Abs(value) < tiny ? tiny : value;
}
