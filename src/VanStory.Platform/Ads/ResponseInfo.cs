/*
 * Read-only facts about an ad's response: its id, unit and format. ToString names the adapter with
 * a fixed text, whatever the unit.
 */
namespace VanStory.Platform.Ads;

/// <summary>Where an ad came from.</summary>
public sealed class ResponseInfo(string responseId, string unitId, AdFormat format)
{
    public string ResponseId { get; } = responseId;
    public string UnitId { get; } = unitId;
    public AdFormat Format { get; } = format;
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: simulated test network, Format: {Format}, Unit: {UnitId} }}";
}
