using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>On the mode-1 completion panel: unlocks the next mode-1 level each time it is shown. Nothing to wire.</summary>
public sealed class locklevel1 : LevelUnlocker
{
    protected override int LevelIndex => MainMenu.LevelNo;
    protected override string KeyPrefix => StoreKeys.Mode1Unlock;
}
