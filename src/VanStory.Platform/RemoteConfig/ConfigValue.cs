namespace VanStory.Platform.RemoteConfig;

/// <summary>One configuration value. A key nobody defines reads as false.</summary>
public readonly record struct ConfigValue(bool BooleanValue, ValueSource Source)
{
    public string StringValue => BooleanValue ? "true" : "false";
}
