using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// A drivable van and the child objects the level scripts name per van. Everything but the closed door
/// starts hidden; the scripts show and hide them.
/// </summary>
public sealed record VanRig(
    SceneObject Root,
    RigidBody Body,
    VanController Controller,
    PlayerDriver Driver,
    SceneObject DoorClosed,       // dooroff
    SceneObject DoorOpenAnim,     // dooropenanim
    SceneObject DoorCloseAnim,    // doorcloseanim
    SceneObject DriverSeat,       // driver
    SceneObject[] CharacterSeats, // characterseat, characterseat2 .. characterseat5
    SceneObject Bags,             // bags
    SceneObject Roof,             // roof
    SceneObject Roof2,            // roof2
    SceneObject CameraDoor,       // cameradoor
    SceneObject Empty,            // empty
    SceneObject Passengers);      // the parent of the seat sets
