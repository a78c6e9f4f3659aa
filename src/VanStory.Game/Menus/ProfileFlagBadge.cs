using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Menus;

/// <summary>Shows the flag the profile has picked, as the profile's picture shows its avatar.</summary>
public sealed class ProfileFlagBadge : Component
{
    public Profile Profile { get; set; } = null!;
    public Image Badge { get; set; } = null!;

    public override void Update()
    {
        var flags = Profile.Flag;
        if (flags.Length > 0) Badge.Texture = flags[Math.Clamp(Profile.FalgIndex, 0, flags.Length - 1)];
    }
}
