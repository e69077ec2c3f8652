namespace Emberwood.Engine.Tweening;

/// <summary>Pure ease curves over normalised time: 0 maps to 0 and 1 maps to 1.</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the Back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;
    public const float DefaultPeriod = 0.3f;

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/> with the default shape parameters.</summary>
    public static float Evaluate(Ease ease, float t)
        => Evaluate(ease, t, ease is Ease.InBack or Ease.OutBack ? DefaultOvershoot : DefaultAmplitude, DefaultPeriod);

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>. For the Back eases <paramref name="amplitude"/> is
    /// the overshoot; for OutElastic it is the amplitude (below 1 counts as 1) and <paramref name="period"/> the period.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude, float period)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                var u = -2f * t + 2f;
                return 1f - u * u / 2f;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return t * t * ((amplitude + 1f) * t - amplitude);
            case Ease.OutBack:
                var b = t - 1f;
                return b * b * ((amplitude + 1f) * b + amplitude) + 1f;
            case Ease.OutElastic:
                return OutElastic(t, amplitude, period);
            default:
                return t;
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (period <= 0f) period = DefaultPeriod;
        float s;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            s = period / 4f;
        }
        else
        {
            s = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        }
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }
}
