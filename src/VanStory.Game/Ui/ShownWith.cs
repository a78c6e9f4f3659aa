using VanStory.Engine.Core;

namespace VanStory.Game.Ui;

/// <summary>Keeps its children shown exactly while <see cref="Source"/> is (a badge that goes with a button); the holder itself stays live to watch.</summary>
public sealed class ShownWith : Component
{
    public SceneObject Source { get; set; } = null!;

    public override void LateUpdate()
    {
        foreach (var child in Object.Children)
            if (child.ActiveSelf != Source.ActiveSelf) child.SetActive(Source.ActiveSelf);
    }
}
