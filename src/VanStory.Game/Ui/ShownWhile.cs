using VanStory.Engine.Core;

namespace VanStory.Game.Ui;

/// <summary>Keeps its children shown exactly while <see cref="Condition"/> holds; the holder itself stays live to watch.</summary>
public sealed class ShownWhile : Component
{
    public Func<bool> Condition { get; set; } = () => true;

    public override void LateUpdate()
    {
        bool shown = Condition();
        foreach (var child in Object.Children)
            if (child.ActiveSelf != shown) child.SetActive(shown);
    }
}
