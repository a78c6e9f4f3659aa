namespace VanStory.Game.Menus;

public sealed partial class MainMenu : VanStory.Engine.Core.Component { public static int LevelNo, LevelNo2, LevelNo3; }
