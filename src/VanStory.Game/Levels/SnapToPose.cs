using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>Each time its shot is shown, it takes the pose of <see cref="Target"/> (the van, wherever it stopped).</summary>
public sealed class SnapToPose : Component
{
    public SceneObject? Target { get; set; }

    public override void OnEnable()
    {
        if (Target == null) return;
        Transform.Position = Target.Transform.Position;
        Transform.Rotation = Target.Transform.Rotation;
    }
}
