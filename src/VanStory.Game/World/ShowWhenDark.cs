using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.World;

/// <summary>Keeps its children (headlight beams, lit windows) shown only while the scene's sky is dark.</summary>
public sealed class ShowWhenDark : Component
{
    public override void Update()
    {
        bool dark = Object.Scene.Environment.Sky.IsDark;
        foreach (var child in Object.Children)
            if (child.ActiveSelf != dark) child.SetActive(dark);
    }
}
