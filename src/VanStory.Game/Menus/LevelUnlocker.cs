using System.Globalization;
using VanStory.Engine.Core;

namespace VanStory.Game.Menus;

/// <summary>
/// Sits on a mode's level-complete display: each showing after winning level index k (0 to 3) writes 1 to the
/// mode's key of level index k + 1; the last level (4) unlocks nothing.
/// </summary>
public abstract class LevelUnlocker : Component
{
    private const int LastUnlockingLevel = 3;

    protected abstract int LevelIndex { get; }
    protected abstract string KeyPrefix { get; }

    public override void OnEnable()
    {
        int won = LevelIndex;
        if (won < 0 || won > LastUnlockingLevel) return;
        Game.Store.SetInt(KeyPrefix + (won + 1).ToString(CultureInfo.InvariantCulture), 1);
    }
}
