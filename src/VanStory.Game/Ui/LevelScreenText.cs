namespace VanStory.Game.Ui;

/// <summary>
/// The words of one level's screen: its instruction card and its completion line, and the balance the coin counter
/// starts from; the titles and the reward default to mode 1's.
/// </summary>
public sealed record LevelScreenText(string InstructionTitle, string Instructions, string Completion, int CoinsBefore)
{
    public string CompletionTitle { get; init; } = "Trip complete!";
    public string Reward { get; init; } = "+100";
    public string FailReason { get; init; } = "You hit the roadworks. Mind the barriers!";
}
