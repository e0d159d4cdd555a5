/*
 * Maps progress t to eased progress; InBack dips below zero first, to about -0.088 at t = 0.5.
 */
namespace Unbroken.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InBack,
}

public static class Easing
{
    public const float BackOvershoot = 1.70158f;

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => t * (2f - t),
        Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        _ => t,
    };
}
