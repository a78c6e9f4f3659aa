/*
 * Unknown comes first, so it is the default before an update succeeds.
 */
namespace VanStory.Platform.Ads;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
