namespace VanStory.Platform.Ads;

/// <summary>Why the consent information update or the consent form failed.</summary>
public sealed class FormError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
