using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.World;

/// <summary>Keeps its children (headlight beams, lit windows) shown only while the scene's sky is dark.</summary>
public sealed class ShowWhenDark : Component
{
    public override void Update()
    {
        bool dark = Object.Scene.Environment.Sky.IsDark;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf != dark) children[i].SetActive(dark);
    }
}
