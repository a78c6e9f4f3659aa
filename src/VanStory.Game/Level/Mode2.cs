using VanStory.Game.Menus;
using VanStory.Game.Scenes;

namespace VanStory.Game.Level;

/// <summary>Parking Pro, mode 2: the scene "scene2", directed by <see cref="gamemanger2"/> with <see cref="gameplay2"/> on each van.</summary>
public static class Mode2
{
    public static readonly LevelMode Definition = new()
    {
        Number = 2,
        Scene = gamemanger2.SceneName,
        Title = "Parking Pro",
        GetLevel = () => MainMenu.LevelNo2,
        SetLevel = i => MainMenu.LevelNo2 = i,
        OwnScene = () => new ParkingScene(),
        LiveDirector = () => gamemanger2.instances,
        SetReturnFlag = () => gamemanger2.profile = true,
        SetGarageFlags = () => { gamemanger2.g3 = true; gamemanger2.g4 = true; },
        PausePlacement = ads => ads.HomeInterstitial(),
    };
}
