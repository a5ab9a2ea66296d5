using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The screen density the input uses: the platform's, or 96 where it reports none (0 would divide by zero).</summary>
static class ScreenDpi
{
    public const float Fallback = 96f;

    public static float Of(InputState input) => input.ScreenDpi is > 0f and < float.PositiveInfinity ? input.ScreenDpi : Fallback;
}
