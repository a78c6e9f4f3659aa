using System.Collections;
using VanStory.Engine.Sequences;
using VanStory.Game.Menus;

namespace VanStory.Game.State;

/// <summary>
/// The mode-3 loading display: counts 0% to 100%, then loads the mode-3 level at <see cref="MainMenu.LevelNo3"/>
/// in the background, or the main menu after the last level (index 5).
/// </summary>
public sealed class gameplayLoading : CountUpDisplay
{
    protected override IEnumerator AfterCount()
    {
        if (MainMenu.LevelNo3 <= 4)
        {
            Game.Scenes.LoadSceneAsync("gameplayVarek");
            yield break;
        }
        if (MainMenu.LevelNo3 == 5)
        {
            yield return Wait.Seconds(0.2f);
            Game.Scenes.LoadSceneAsync("MainMenu");
        }
    }
}
