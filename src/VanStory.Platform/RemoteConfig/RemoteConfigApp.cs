namespace VanStory.Platform.RemoteConfig;

/// <summary>The handle of the client's default app.</summary>
public sealed class RemoteConfigApp(string name)
{
    public string Name { get; } = name;
    public override string ToString() => Name;
}
