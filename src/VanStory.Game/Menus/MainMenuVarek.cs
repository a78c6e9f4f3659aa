using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.State;

namespace VanStory.Game.Menus;

/// <summary>
/// An alternative list of the story mode's levels that loads the mode-3 scene. It shows and plays the story mode's
/// own levels: its overlays follow the mode-3 keys "lll1" to "lll4", and a choice sets the mode-3 level index too.
/// </summary>
public sealed class MainMenuVarek : Component
{
    public static MainMenuVarek? instances;
    public static int LevelNo;

    public SceneObject[] locklevel = null!;

    public override void Awake()
    {
        instances = this;
        for (int j = 0; j < 4; j++) if (Game.Store.GetInt(StoreKeys.Mode3Unlock + (j + 1)) == 1) locklevel[j].Hide();
        CallAds.instance!.Show_Top();
        CallAds.instance!.Rec_Hide();
    }

    public void levelfuntion(int level)
    {
        LevelNo = level;
        // the scene plays the level at the mode-3 index, so the list's choice must land there
        MainMenu.LevelNo3 = level;
        StartSequence(nameof(lodingcll1), lodingcll1());
        CallAds.instance!.LevelLodingInterstitial();
        CallAds.instance!.Rec_Show();
    }

    private IEnumerator lodingcll1()
    {
        yield return Wait.Seconds(2f);
        CallAds.instance!.Rec_Hide();
        Game.Scenes.LoadScene("gameplayVarek");
    }
}
