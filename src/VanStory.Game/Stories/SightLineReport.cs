using VanStory.Engine.Core;

namespace VanStory.Game.Stories;

/// <summary>
/// Runs the sight-line check of a level's stories once the scene is built, and logs an error line for each
/// camera that loses its subject, so a blocked shot shows in every run and test rather than only on screen.
/// </summary>
public sealed class SightLineReport : Component
{
    public StoryKit Kit { get; init; } = null!;
    public IReadOnlyList<SightProblem> Problems { get; private set; } = [];

    public override void Awake()
    {
        Problems = Kit.CheckSightLines();
        foreach (var p in Problems) Log.Error(p.ToString());
    }
}
