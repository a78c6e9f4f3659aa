using VanStory.Engine.Core;

namespace VanStory.Platform.Ads;

/// <summary>Advances the ad network once a frame, also while the game is paused under a full-screen ad.</summary>
internal sealed class AdNetworkPump(AdNetwork network) : Component
{
    public override void Update() => network.Pump();
}
