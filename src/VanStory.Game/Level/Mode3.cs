/*
 * Describes mode 3 to the shared level code: which scene it uses, where its level number is kept
 * and which director runs it. The delegates look up the menu and the director when they are
 * called, so this static definition holds no scene object.
 */
using VanStory.Engine.Core;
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
        Shots = Shots,
    };

    private static IEnumerable<ShotLength> Shots(ILevelDirector director, int level)
    {
        var d = (Gameplay)director;
        var handler = d.Player.Require<Playervarek>();
        var shots = Gameplay.Openings[level].Shots(d, "opening");
        // Blocks are appended in the order of the Blocks table, not of TagsOfLevel; level 1 gives
        // the opening, then mid, then finishlevel2.
        foreach (var (tag, block) in Playervarek.Blocks)
            if (Playervarek.TagsOfLevel[level].Contains(tag)) shots = shots.Concat(block.Shots(handler, tag));
        return shots;
    }
}
