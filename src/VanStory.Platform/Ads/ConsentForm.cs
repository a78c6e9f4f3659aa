/*
 * Runs the consent dialog as a step on the network's main-thread schedule. It reads the status
 * that ConsentInformation.Update sets, so that update must have succeeded first; otherwise the
 * callback gets an error. When the status is Required, a modal card goes up under the persistent
 * scene, and either button records the answer, removes the card and delivers the callback.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Ads;

/// <summary>The consent form: a dialog over the game when the consent status asks for one.</summary>
public sealed class ConsentForm
{
    private static readonly Vector2 CardSize = new(640, 340);
    private static readonly Vector2 ButtonSize = new(240, 56);

    private readonly AdNetwork _network;

    internal ConsentForm(AdNetwork network) => _network = network;

    public SceneObject? Dialog { get; private set; }

    /// <summary>Shows the form if the consent status requires it; <paramref name="onDismissed"/> runs when the step is done.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        _network.Schedule(0, () =>
        {
            var info = _network.ConsentInformation;
            if (info.Status == ConsentStatus.Unknown)
            {
                _network.Deliver(() => onDismissed(new FormError(1, "Consent information has not been updated.")));
                return;
            }
            // A second request while the dialog is up also ends here: its callback gets no error
            // and does not wait for the player's choice.
            if (info.Status != ConsentStatus.Required || Dialog != null)
            {
                _network.Deliver(() => onDismissed(null));
                return;
            }
            Dialog = Build(answered: consented =>
            {
                // Obtained means answered, not agreed: both buttons set it, and the choice itself
                // goes to the log. ConsentInformation.Update keeps Obtained, so a later update
                // does not bring the form back.
                info.Status = ConsentStatus.Obtained;
                Dialog?.Destroy();
                Dialog = null;
                _network.Game.Log.Info(consented ? "Consent given" : "Consent refused");
                _network.Deliver(() => onDismissed(null));
            });
        });
    }

    private SceneObject Build(Action<bool> answered)
    {
        var root = TestAdUi.ModalRoot(_network.Game.Scenes.Persistent, "ConsentForm", TestAdUi.ConsentSortOrder);
        var card = TestAdUi.Panel(root, "Card", TestAdUi.Card, 14f);
        card.Require<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        TestAdUi.TestBadge(card);
        TestAdUi.LabelAt(card, "Title", "Test consent form", 34, TestAdUi.Ink, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(560, 50), bold: true);
        TestAdUi.LabelAt(card, "Info", "The simulated ad network asks whether it may use your data to personalise ads.",
            22, TestAdUi.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 80));
        // The two buttons sit 270 apart and are 240 wide, which leaves a gap of 30 between them.
        TestAdUi.ButtonAt(card, "Consent", "Consent", new Vector2(0.5f, 1), new Vector2(-135, -30), ButtonSize, () => answered(true));
        TestAdUi.ButtonAt(card, "DoNotConsent", "Do not consent", new Vector2(0.5f, 1), new Vector2(135, -30), ButtonSize, () => answered(false));
        return root;
    }
}
