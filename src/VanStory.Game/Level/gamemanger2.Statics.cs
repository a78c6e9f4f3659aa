/*
 * Holds the mode 2 director's static state, including the instance that Awake sets.
 */
using VanStory.Engine.Core;

namespace VanStory.Game.Level;

public sealed partial class gamemanger2 : LevelDirector
{
    public static bool profile, g3, g4;
    public static gamemanger2? instances;
}
