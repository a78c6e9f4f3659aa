/*
 * Supplies the ad panel base class with mode 3's panel and van body, looked up from the live scene
 * on each access.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Game.Level;

/// <summary>The mode-3 mid-level ad panel.</summary>
public sealed class OnEnableMap : MidLevelAdPanel
{
    protected override SceneObject Panel => Playervarek.instance!.Map_Panel;
    protected override RigidBody VanBody => Gameplay.instance!.Player.Require<RigidBody>();
}
