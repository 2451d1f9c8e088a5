namespace Engine;

/// <summary>Maps linear progress 0..1 to eased progress; every curve starts at 0 and ends at exactly 1.</summary>
public static class Easing
{
    // The customary overshoot of a back curve, about 10 %.
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }
}
