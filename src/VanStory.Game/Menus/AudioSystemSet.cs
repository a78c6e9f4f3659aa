namespace VanStory.Game.Menus;

/// <summary>A volume applier; wiring as its base.</summary>
public sealed class AudioSystemSet : VolumeApplier
{
}
