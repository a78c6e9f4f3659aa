/*
 * Supplies the ad panel base class with mode 1's panel and the body of the van selected in the
 * garage.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Game.Level;

/// <summary>The mode-1 mid-level ad panel.</summary>
public sealed class OnEnableMap3 : MidLevelAdPanel
{
    protected override SceneObject Panel => Player.instancess!.Map_Panel;
    protected override RigidBody VanBody => Gamemanager.instances!.players[VanIndex.Current].Require<RigidBody>();
}
