using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.UI;
using VanStory.Game.Menus;

namespace VanStory.Game.State;

/// <summary>
/// The mode-3 loading display: counts 0% to 100%, then loads the mode-3 level at <see cref="MainMenu.LevelNo3"/>
/// in the background, or the main menu after the last level (index 5).
/// </summary>
public sealed class gameplayLoading : Component
{
    public int levelNo;
    public float delayTime;
    public Text numberText = null!;
    public float delayValOfCount;
    public bool PlayAd;

    public override void Awake() => StartSequence(nameof(CountUp), CountUp());

    private IEnumerator CountUp()
    {
        for (int i = 0; i <= 100; i++)
        {
            numberText.Value = i + "%";
            yield return Wait.Seconds(delayValOfCount);
        }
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
