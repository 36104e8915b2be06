namespace Quillmarot.Engine.Tweening;

/// <summary>The easing curves as functions of progress t in 0..1; every curve gives exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>Passes of the flash curve: to the end, back to the start, to the end again.</summary>
    public const int FlashPasses = 3;

    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.Flash => Flash(t),
            _ => t,
        };
    }

    /// <summary>
    /// A triangle wave over <see cref="FlashPasses"/> equal passes that alternate between start and
    /// end; an odd number of passes, so it finishes at the end.
    /// </summary>
    private static float Flash(float t)
    {
        var x = t * FlashPasses;
        var pass = (int)x;
        var within = x - pass;
        return (pass & 1) == 0 ? within : 1f - within;
    }
}
