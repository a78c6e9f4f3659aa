/*
 * Load failures as a code and a message; the internal factories keep the two matched, while the
 * public constructor accepts any combination.
 */
namespace VanStory.Platform.Ads;

public sealed class LoadAdError(int code, string message) : AdError(code, message)
{
    public const int InternalError = 0, NetworkError = 2, NoFill = 3;

    internal static LoadAdError Network() => new(NetworkError, "Network error: the ad server can't be reached.");
    internal static LoadAdError Internal() => new(InternalError, "Internal error (simulated).");
    internal static LoadAdError Empty() => new(NoFill, "No fill.");
}
