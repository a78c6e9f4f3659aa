namespace VanStory.Platform.Ads;

/// <summary>The user's consent status as the network knows it for this run.</summary>
public sealed class ConsentInformation
{
    private readonly AdNetwork _network;

    internal ConsentInformation(AdNetwork network) => _network = network;

    public ConsentStatus Status { get; internal set; }
    public bool TagForUnderAgeOfConsent { get; private set; }

    /// <summary>Asks the network for the consent status; <paramref name="onUpdated"/> gets an error or none.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        TagForUnderAgeOfConsent = parameters.TagForUnderAgeOfConsent;
        _network.Schedule(_network.Settings.LoadLatency, () =>
        {
            if (!_network.Settings.NetworkReachable)
            {
                _network.Deliver(() => onUpdated(new FormError(2, "Network error: consent information can't be updated.")));
                return;
            }
            if (Status != ConsentStatus.Obtained)
                Status = _network.Settings.ConsentFormRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            _network.Deliver(() => onUpdated(null));
        });
    }
}
