namespace VanStory.Platform.Ads;

public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: ads must not be personalised.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
