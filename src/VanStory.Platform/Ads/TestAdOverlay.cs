/*
 * Runs one full-screen test ad from display to dismissal. Build makes the canvas, card and labels,
 * then the component and the close button that calls back into it. Update adds unscaled time, and
 * Refresh derives the reward, countdown and close button from that total and the network's
 * settings. Granting the reward and dismissing the ad are left to the network; the overlay tracks
 * only the elapsed time and whether the reward was given.
 */
using System.Globalization;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Ads;

/// <summary>
/// A full-screen test ad over the paused game: a card with the format's name, a close button after a few
/// seconds, and for rewarded formats a countdown, then the reward. It counts real time, since the game's
/// clock stands still under it.
/// </summary>
public sealed class TestAdOverlay : Component
{
    private static readonly Vector2 CardSize = new(720, 420);
    private static readonly Vector2 CloseSize = new(200, 48);

    private AdNetwork _network = null!;
    private FullScreenAd _ad = null!;
    private double _elapsed;
    private Text? _countdown;
    private SceneObject _close = null!;
    private Text _closeLabel = null!;

    public bool RewardGranted { get; private set; }
    public bool CanClose => _close.ActiveSelf;
    public string FormatName => _ad.FormatName;

    internal static TestAdOverlay Build(AdNetwork network, FullScreenAd ad)
    {
        var root = TestAdUi.ModalRoot(network.Game.Scenes.Persistent, "TestAdOverlay", TestAdUi.FullScreenSortOrder);
        var card = TestAdUi.Panel(root, "Card", TestAdUi.Card, 14f);
        card.Require<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.Require<Image>().Shadow = true;
        card.AddComponent<Button>().Bind(ad.RaiseClicked);
        TestAdUi.TestBadge(card);
        TestAdUi.LabelAt(card, "Format", ad.FormatName, 44, TestAdUi.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(640, 60), bold: true);
        TestAdUi.LabelAt(card, "Info", ad.IsRewarded
                ? "A test ad from the simulated ad network. Watch it to the end to earn the reward."
                : "A test ad from the simulated ad network.",
            22, TestAdUi.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(600, 70));
        Text? countdown = ad.IsRewarded
            ? TestAdUi.LabelAt(card, "Countdown", "", 30, TestAdUi.Badge, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(600, 44), bold: true)
            : null;
        // The component must exist before the close button, whose handler is its Close method;
        // both close fields must be set before Refresh uses them.
        var overlay = root.AddComponent(new TestAdOverlay { _network = network, _ad = ad, _countdown = countdown });
        var close = TestAdUi.ButtonAt(card, "Close", "Close", new Vector2(1, 0), new Vector2(-12, 12), CloseSize, overlay.Close);
        overlay._close = close.Object;
        overlay._closeLabel = close.Object.GetComponentInChildren<Text>()!;
        // Sets the state for zero elapsed time; a RewardAfter of 0 already grants the reward here,
        // before Build returns.
        overlay.Refresh();
        return overlay;
    }

    public override void Update()
    {
        _elapsed += Game.Time.UnscaledDeltaTime;
        Refresh();
        // A rewarded ad closes itself only after the reward, even if the close button showed
        // earlier.
        if (_network.Settings.AutoClose && CanClose && (RewardGranted || !_ad.IsRewarded)) Close();
    }

    private void Refresh()
    {
        var settings = _network.Settings;
        // The small tolerance absorbs rounding in the summed frame times. The flag is set before
        // the call, so the reward is granted once.
        if (_ad.IsRewarded && !RewardGranted && _elapsed + 1e-9 >= settings.RewardAfter)
        {
            RewardGranted = true;
            _network.GrantReward(_ad);
        }
        if (_countdown != null)
        {
            // Rounds up: with RewardAfter 5 and 3.2 s elapsed, the 1.8 s left shows as 2.
            int left = (int)Math.Ceiling(settings.RewardAfter - _elapsed - 1e-9);
            _countdown.Value = RewardGranted ? "Reward granted" : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left);
        }
        // The reward unlocks closing even before CloseAfter: with CloseAfter 10 and RewardAfter 5,
        // the button appears at 5 s.
        bool closable = _elapsed + 1e-9 >= settings.CloseAfter || RewardGranted;
        if (closable != _close.ActiveSelf) _close.SetActive(closable);
        _closeLabel.Value = _ad.IsRewarded && !RewardGranted ? "Skip (no reward)" : "Close";
    }

    public void Close() => _network.Dismiss(_ad);
}
