namespace VanStory.Game.Menus;

#pragma warning disable CS8981 // the script's own all-lower-case name

/// <summary>A coin counter paying 700 coins as a total-score counter. Wiring as its base.</summary>
public sealed class totalcoinsscriptnewww : CoinCounter
{
    protected override int RewardCoins => 700;
}
