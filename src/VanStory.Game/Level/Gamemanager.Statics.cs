/*
 * Holds Gamemanager's static state, including the director whose Awake ran last.
 */
using VanStory.Engine.Core;

namespace VanStory.Game.Level;

public sealed partial class Gamemanager : LevelDirector
{
    public static bool profile, g1, g2;
    public static Gamemanager? instances;
}
