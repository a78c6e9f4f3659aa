using VanStory.Engine.Core;
using VanStory.Game.Scenes;
using VanStory.Game.Tools;

namespace VanStory.Game;

/// <summary>Builds the game: its scene catalogue and a game object ready for a host.</summary>
public static class VanStoryGame
{
    public static GameRuntime Create(GameOptions options, IClock? clock = null)
    {
        var game = new GameRuntime(options, GameScenes.For(options.StartScene), clock);
        Autoplay.AttachIfAsked(game);
        Monkey.AttachIfAsked(game);
        return game;
    }
}
