using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>On the mode-3 completion panel: unlocks the next mode-3 level each time it is shown. Nothing to wire.</summary>
public sealed class locklevel3 : LevelUnlocker
{
    protected override int LevelIndex => MainMenu.LevelNo3;
    protected override string KeyPrefix => StoreKeys.Mode3Unlock;
}
