/*
 * Builds the ad objects in code. Create reads the settings, builds the hidden toast under the
 * manager's object, then adds the manager with its settings already filled in, because waking it
 * starts the ad network. CallAds and AdConsentController follow on objects of their own and are
 * handed no references; CallAds finds the manager through its static instance.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Platform.Ads;

namespace VanStory.Game.Ads;

/// <summary>
/// Creates the ad manager, the placements and the consent step on their own objects in the first scene, with
/// the values the host's settings give (docs/settings.md). The manager and the placements survive every load.
/// </summary>
public static class AdObjects
{
    private const int ToastSortOrder = 950;
    private static readonly Vector2 ToastSize = new(560, 72);
    private const float ToastIconRoom = 48f;
    private static readonly Vector2 ToastOffset = new(0, -120);
    private static readonly Color PanelNavy = Color.Hex("#1B2A41E6");
    private static readonly Color Coral = Color.Hex("#FF6B6B");

    public static void Create(Scene scene)
    {
        var s = new SettingReader(scene.Game.Options.Settings, scene.Game.Log);

        var managerObject = scene.Create("AdmobAdManager");
        // Built first because the manager takes the panel as a field value; the panel hangs under
        // the manager's own object.
        var noNetPanel = NoNetPanel(managerObject);
        // The initializer fills these fields before AddComponent receives the manager, so Awake
        // and the loads it leads to see the configured ids and flags.
        managerObject.AddComponent(new AdmobAdManager
        {
            ShowTestAds = s.Flag("ads.showTestAds", false),
            stopShowingAds = s.Flag("ads.stopShowingAds", false),
            interstitialAdID = s.Text("ads.interstitialId", ""),
            RewardeInterstitialAdID = s.Text("ads.rewardedInterstitialId", ""),
            wantToShowRewardedInterstitialAd = s.Flag("ads.wantToShowRewardedInterstitialAd", true),
            rewardedVideoID = s.Text("ads.rewardedId", ""),
            wantToShowVideoAd = s.Flag("ads.wantToShowVideoAd", true),
            appOpenAdID = s.Text("ads.appOpenId", ""),
            showAppOpenAd = s.Flag("ads.showAppOpenAd", true),
            noNetPanel = noNetPanel,
            admobBannerIds = s.List("ads.bannerIds"),
            rewardedInterstitialKeyword = s.Text("ads.keyword", "driving"),
        });

        scene.Create("CallAds").AddComponent<CallAds>();
        scene.Create("AdConsentController").AddComponent<AdConsentController>();
    }

    /// <summary>The game's own toast for a rewarded ad that can't be had: navy, like every other panel.</summary>
    private static SceneObject NoNetPanel(SceneObject managerObject)
    {
        var scene = managerObject.Scene;
        var canvas = scene.Create("AdsCanvas", managerObject);
        canvas.AddComponent(new Canvas { SortOrder = ToastSortOrder });

        // Starts inactive; the manager's own NoNetPanel sequence shows it and hides it again.
        var panel = scene.Create("noNetPanel", canvas, active: false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), ToastOffset, ToastSize);
        // RaycastTarget is off so that the image does not catch touches meant for what lies below
        // the toast.
        panel.AddComponent(new Image { Color = PanelNavy, Shape = ImageShape.Rounded, CornerRadius = 16f, Shadow = true, RaycastTarget = false });

        var icon = scene.Create("Icon", panel);
        icon.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(36, 36));
        icon.AddComponent(new Image { Shape = ImageShape.Icon, Icon = "play", Color = Coral, RaycastTarget = false });

        var label = scene.Create("Label", panel);
        var labelRect = label.AddComponent<RectTransform>().Stretch(12f);
        labelRect.AnchoredPosition = new Vector2(ToastIconRoom / 2, 0);
        // -24 - 48 = -72 leaves 560 - 72 = 488 of the width; the shift of 48 / 2 = 24 puts the
        // freed room on the icon's side.
        labelRect.SizeDelta = new Vector2(-24 - ToastIconRoom, -24);
        label.AddComponent(new Text { Value = "No ad available, check your connection", FontSize = 24f, Color = Color.White });
        return panel;
    }
}
