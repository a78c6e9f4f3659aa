namespace VanStory.Platform.Ads;

/// <summary>Why an ad did not load or open. Its text form is the message.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
