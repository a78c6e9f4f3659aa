using VanStory.Platform.Ads;

namespace VanStory.Game.Ads;

/// <summary>
/// One of the ad manager's banner places: its size and position, the view made for it, and whether that view has
/// loaded and is showing. A slot loads once, then is only shown again; until it has loaded, each show starts it afresh.
/// </summary>
public sealed class BannerSlot(Func<AdSize> size, AdPosition position)
{
    public BannerView? View { get; set; }
    public bool Loaded { get; set; }
    public bool Showing { get; set; }
    public AdPosition Position => position;
    public AdSize Size => size();

    public void Hide()
    {
        View?.Hide();
        Showing = false;
    }

    /// <summary>The network's answer for this slot's view: loaded and on screen, or neither.</summary>
    public void Answered(bool loaded) => Loaded = Showing = loaded;
}
