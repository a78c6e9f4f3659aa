namespace VanStory.Game.Menus;

/// <summary>What a coin counter counts to after its first second.</summary>
public enum ScoreType
{
    followRule = 0,
    levelReward = 1,
    totalScore = 2,
}
