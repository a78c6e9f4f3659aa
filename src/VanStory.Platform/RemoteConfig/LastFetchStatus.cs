/*
 * State of the latest fetch: Pending before and during it, then Success or Failure.
 */
namespace VanStory.Platform.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }
