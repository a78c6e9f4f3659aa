/*
 * Names the banner positions; full-width banners only distinguish bottom values from the rest.
 */
namespace VanStory.Platform.Ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
