namespace VanStory.Platform.Ads;

/// <summary>What a load asks for: targeting keywords, none by default.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}
