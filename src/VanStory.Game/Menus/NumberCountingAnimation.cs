namespace VanStory.Game.Menus;

/// <summary>A coin counter paying 100 coins as a total-score counter. Wiring as its base.</summary>
public sealed class NumberCountingAnimation : CoinCounter
{
    protected override int RewardCoins => 100;
}
