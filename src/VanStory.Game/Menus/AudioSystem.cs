namespace VanStory.Game.Menus;

/// <summary>The settings controller the volume appliers read through <see cref="intcee"/>. Wiring as its base.</summary>
public sealed class AudioSystem : SoundSettingsController
{
    public static AudioSystem? intcee;

    protected override void Publish() => intcee = this;
}
