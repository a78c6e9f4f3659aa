namespace VanStory.Game.State;

/// <summary>The first loading screen's count-up. It loads nothing: the scene's own sequence does.</summary>
public sealed class Loadinggame : CountUpDisplay
{
}
