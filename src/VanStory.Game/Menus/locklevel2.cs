using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>On the mode-2 completion panel: unlocks the next mode-2 level each time it is shown. Nothing to wire.</summary>
public sealed class locklevel2 : LevelUnlocker
{
    protected override int LevelIndex => MainMenu.LevelNo2;
    protected override string KeyPrefix => StoreKeys.Mode2Unlock;
}
