using VanStory.Engine.Core;

namespace VanStory.Game.Ads;

/// <summary>Creates the ad manager and the placements on their own objects in the first scene; both survive every load.</summary>
public static class AdObjects
{
    public static void Create(Scene scene)
    {
        scene.Create("AdmobAdManager").AddComponent<AdmobAdManager>();
        scene.Create("CallAds").AddComponent<CallAds>();
    }
}
