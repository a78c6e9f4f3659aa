namespace VanStory.Platform.Ads;

/// <summary>One load request as the network received it.</summary>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, IReadOnlyList<string> Keywords);
