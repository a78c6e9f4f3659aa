/*
 * Carries one readiness flag, fixed at construction, and its text for display.
 */
namespace VanStory.Platform.Ads;

public sealed class InitializationStatus(bool ready)
{
    public bool Ready { get; } = ready;
    public override string ToString() => Ready ? "Ready" : "Not ready";
}
