namespace VanStory.Game.Level;

/// <summary>Every mode of the game, in menu order.</summary>
public static class LevelModes
{
    public static IReadOnlyList<LevelMode> All { get; } = [Mode1.Definition, Mode2.Definition, Mode3.Definition];

    public static LevelMode? For(int number) => All.FirstOrDefault(m => m.Number == number);
}
