using VanStory.Engine.Core;

namespace VanStory.Game.Level;

/// <summary>What the level screen, the scene builder and autoplay need of a mode's level director.</summary>
public interface ILevelDirector
{
    /// <summary>The buttons of the screen, bound to the director's own operations.</summary>
    LevelButtons Buttons { get; }
    /// <summary>The van the player drives.</summary>
    SceneObject Van { get; }
    SceneObject ChaseCamera { get; }
    SceneObject DrivingControls { get; }
    /// <summary>The opening's skip button; null in a mode without one.</summary>
    SceneObject? SkipButton { get; }
    /// <summary>The panel a won level ends on.</summary>
    SceneObject CompletionPanel { get; }
    /// <summary>The panel a lost level ends on; null in a mode without a fail.</summary>
    SceneObject? FailPanel { get; }
    /// <summary>A control the player must use before the completion panel comes (the level-0 door), or null.</summary>
    SceneObject? DoorControl { get; }
}

/// <summary>
/// The in-level buttons of a mode. The optional ones are left out of the screen where the mode has no such button.
/// </summary>
public sealed record LevelButtons(
    Action Pause, Action Resume, Action Replay, Action Home, Action Next,
    Action Day, Action Rain, Action Snow, Action Night, Action SteeringWheel, Action TouchButtons)
{
    public Action? Skip { get; init; }
    public Action? SkipWithAd { get; init; }
    public Action? Music { get; init; }
    public Action? Garage { get; init; }
    public Action? Door { get; init; }
}
