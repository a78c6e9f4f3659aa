using VanStory.Game.Ads;

namespace VanStory.Game.Level;

/// <summary>What one mode does differently behind the shared in-level buttons.</summary>
internal sealed class LevelMode
{
    /// <summary>The mode's own scene, reloaded by replay and by next.</summary>
    public required string Scene { get; init; }
    public required Func<int> GetLevel { get; init; }
    public required Action<int> SetLevel { get; init; }
    /// <summary>The index on which next returns to the menu instead of raising it.</summary>
    public int LastLevel { get; init; } = 4;
    /// <summary>Sets the mode's return flag (home, next after the last level); null where the mode has none.</summary>
    public Action? SetReturnFlag { get; init; }
    /// <summary>Sets both garage flags; null where the mode has no garage button.</summary>
    public Action? SetGarageFlags { get; init; }
    public Action<CallAds>? PausePlacement { get; init; }
    /// <summary>
    /// The story mode: replay calls no placement, home and next call theirs half a second into the sequence,
    /// the menu is reached in the background, and next loads nothing itself because the loading display does.
    /// </summary>
    public bool StoryMode { get; init; }
}
