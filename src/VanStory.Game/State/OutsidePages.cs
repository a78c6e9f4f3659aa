using VanStory.Engine.Core;

namespace VanStory.Game.State;

/// <summary>
/// The outside pages the game links to: its store page, the developer's page and two privacy-policy pages.
/// Each address is a setting (<c>page.store</c>, <c>page.developer</c>, <c>page.privacy1</c>, <c>page.privacy2</c>)
/// with a default; the device opens http and https addresses only.
/// </summary>
public static class OutsidePages
{
    public const string Store = "page.store";
    public const string Developer = "page.developer";
    /// <summary>The privacy policy linked from the loading screen.</summary>
    public const string Privacy1 = "page.privacy1";
    /// <summary>The privacy policy linked from the main menu.</summary>
    public const string Privacy2 = "page.privacy2";

    public const string DefaultStore = "https://vanstory.example.com/store/vanstory";
    public const string DefaultDeveloper = "https://vanstory.example.com/store/developer";
    public const string DefaultPrivacy1 = "https://vanstory.example.com/privacy";
    public const string DefaultPrivacy2 = "https://vanstory.example.com/privacy-ads";

    public static string Address(GameRuntime game, string key)
    {
        if (game.Options.Settings.TryGetValue(key, out var url) && !string.IsNullOrWhiteSpace(url)) return url.Trim();
        return key switch
        {
            Store => DefaultStore,
            Developer => DefaultDeveloper,
            Privacy1 => DefaultPrivacy1,
            Privacy2 => DefaultPrivacy2,
            _ => "",
        };
    }

    public static void Open(GameRuntime game, string key) => game.Device.OpenUrl(Address(game, key));
}
