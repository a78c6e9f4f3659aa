/*
 * Supplies the ad panel base class with mode 2's panel and the body of the van selected in the
 * garage.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Game.Level;

/// <summary>The mode-2 mid-level ad panel.</summary>
public sealed class OnEnableMaps2 : MidLevelAdPanel
{
    protected override SceneObject Panel => gameplay2.instancess!.Map_Panel;
    protected override RigidBody VanBody => gamemanger2.instances!.Playerssss[VanIndex.Current].Require<RigidBody>();
}
