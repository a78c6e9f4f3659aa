namespace VanStory.Game.Menus;

/// <summary>A second settings controller; nothing reads its <see cref="intcee"/>. Wiring as its base.</summary>
public sealed class audiosystemm1111 : SoundSettingsController
{
    public static audiosystemm1111? intcee;

    protected override void Publish() => intcee = this;
}
