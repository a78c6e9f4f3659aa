/*
 * Updates the consent information first and loads the form only when that succeeds, posting each
 * answer through the game's main-thread queue so that the handlers run there; a failure goes to
 * the log and is not retried.
 */
using VanStory.Engine.Core;
using VanStory.Platform.Ads;

namespace VanStory.Game.Ads;

/// <summary>Asks the ad network for the user's consent when its object starts; ad start-up does not wait for it.</summary>
public sealed class AdConsentController : Component
{
    public override void Start() => FuncStart();

    public void FuncStart()
    {
        var network = AdNetwork.For(Game);
        var main = Game.MainThread;
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        network.ConsentInformation.Update(parameters, error => main.Post(() => OnConsentInfoUpdated(network, main, error)));
    }

    private void OnConsentInfoUpdated(AdNetwork network, MainThreadQueue main, FormError? error)
    {
        var log = network.Game.Log;
        if (error != null)
        {
            log.Error(error.ToString());
            return;
        }
        network.ConsentForm.LoadAndShowConsentFormIfRequired(formError => main.Post(() =>
        {
            // Logged whenever this callback runs, whether or not a form had to be shown.
            log.Info("Consent form Required");
            if (formError != null) log.Error(formError.ToString());
        }));
    }
}
