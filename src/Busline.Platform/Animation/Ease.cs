/*
 * Reshapes linear progress, with both curves keeping 0 at 0 and 1 at 1.
 */
namespace Busline.Platform.Animation;

internal static class Ease
{
    public static float Smooth(float t) => t * t * (3f - 2f * t);

    public static float OutBack(float t)
    {
        const float c1 = 1.4f, c3 = c1 + 1f;
        float u = t - 1f;
        // Peaks near 1.07 at about t = 0.61, then settles back.
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
