/*
 * Holds the show-once state and the events shared by the full-screen formats. ShowCore claims the
 * ad and schedules Network.Present, which on the main thread either reports a failure or puts up
 * the overlay and calls the Raise methods; these queue the handlers for the worker thread. A
 * handler must be attached before its event is raised to be called.
 */
namespace VanStory.Platform.Ads;

/// <summary>
/// A loaded full-screen ad. It can be shown once; its events and the reward callback arrive on the
/// network's worker thread. A destroyed ad raises nothing more.
/// </summary>
public abstract class FullScreenAd
{
    private readonly object _gate = new();
    private bool _used;
    /// <summary>
    /// Volatile because IsDestroyed and the Raise methods read it without taking the gate.
    /// </summary>
    private volatile bool _destroyed;
    private Action<Reward>? _onReward;

    private protected FullScreenAd(AdNetwork network, ResponseInfo info)
    {
        Network = network;
        ResponseInfo = info;
    }

    internal AdNetwork Network { get; }
    public ResponseInfo ResponseInfo { get; }
    public AdFormat Format => ResponseInfo.Format;
    public abstract string FormatName { get; }
    public virtual bool IsRewarded => false;
    public bool IsDestroyed => _destroyed;
    internal bool HasRewardCallback => _onReward != null;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    /// <summary>True only for a loaded ad that was neither shown nor destroyed, and that the frequency cap lets through now.</summary>
    public bool CanShowAd()
    {
        lock (_gate)
            if (_used || _destroyed) return false;
        // With a MinInterval of 60, an unused interstitial reads false 20 seconds after the last
        // full-screen ad closed, and true again once the 60 have passed.
        return !Network.Capped(Format);
    }

    public ResponseInfo GetResponseInfo() => ResponseInfo;

    public void Destroy()
    {
        _destroyed = true;
        Opened = Closed = ImpressionRecorded = Clicked = null;
        FailedToOpen = null;
        Paid = null;
    }

    private protected void ShowCore(Action<Reward>? onReward)
    {
        AdError? error = null;
        lock (_gate)
        {
            if (_destroyed) return;
            if (_used) error = new AdError(1, "The ad has already been shown.");
            else
            {
                // Claimed before the outcome is known, so a show that fails or is refused by the
                // cap still uses up the ad.
                _used = true;
                _onReward = onReward;
                if (Network.DrawShowFailure()) error = new AdError(2, "The ad failed to open (simulated).");
            }
        }
        // Present runs in a network step on the main thread, so Show can be called from a load
        // callback on the worker thread.
        Network.Schedule(0, () => Network.Present(this, error));
    }

    internal void RaiseOpened() => Raise(Opened);
    internal void RaiseClosed() => Raise(Closed);
    internal void RaiseImpression() => Raise(ImpressionRecorded);
    internal void RaiseClicked() => Raise(Clicked);

    internal void RaiseFailedToOpen(AdError error)
    {
        // The local copy keeps the handler for the queued call, even if Destroy clears the event
        // before the worker runs it.
        var h = FailedToOpen;
        if (h != null && !_destroyed) Network.Deliver(() => h(error));
    }

    internal void RaisePaid(AdValue value)
    {
        var h = Paid;
        if (h != null && !_destroyed) Network.Deliver(() => h(value));
    }

    internal void RaiseReward(Reward reward)
    {
        var h = _onReward;
        if (h != null && !_destroyed) Network.Deliver(() => h(reward));
    }

    private void Raise(Action? handler)
    {
        if (handler != null && !_destroyed) Network.Deliver(handler);
    }
}
