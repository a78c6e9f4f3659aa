namespace VanStory.Game.Ui;

/// <summary>The words of one level's screen: its instruction card and its completion line, and the balance the coin counter starts from.</summary>
public sealed record LevelScreenText(string InstructionTitle, string Instructions, string Completion, int CoinsBefore);
