namespace VanStory.Platform.RemoteConfig;

/// <summary>The outcome of the last fetch: its status, when the last successful one happened, and why the last one failed.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime, string? FailureReason);
