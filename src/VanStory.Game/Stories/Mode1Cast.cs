using VanStory.Engine.Core;

namespace VanStory.Game.Stories;

/// <summary>The story objects of the level being played, as the mode-1 director and van handler name them. Unset ones stay empty.</summary>
public sealed class Mode1Cast
{
    public SceneObject? Cutscene, SceneLvl4, Lvl4Last, ScenePick, ScenePick2, PickScene5, FinishCamera;
    public SceneObject? SceneParty, SceneParty1, Chron, PartyWalk, PartyWalk1;
    public SceneObject? BeachAssets, ParkAssets, PetrolAssets;
    /// <summary>Cameras on the van's door animations, for the moments no other camera looks.</summary>
    public bool DoorCameras = true;
}
