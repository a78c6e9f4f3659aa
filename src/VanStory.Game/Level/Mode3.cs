using VanStory.Game.Menus;
using VanStory.Game.Scenes;

namespace VanStory.Game.Level;

/// <summary>Varek's Journey, mode 3: the scene "gameplayVarek", directed by <see cref="Gameplay"/> with <see cref="Playervarek"/> on the one van.</summary>
public static class Mode3
{
    public static readonly LevelMode Definition = new()
    {
        Number = 3,
        Scene = Gameplay.SceneName,
        Title = "Varek's Journey",
        GetLevel = () => MainMenu.LevelNo3,
        SetLevel = i => MainMenu.LevelNo3 = i,
        LastLevel = 5,
        StoryMode = true,
        OwnScene = () => new StoryScene(),
        LiveDirector = () => Gameplay.instance,
    };
}
