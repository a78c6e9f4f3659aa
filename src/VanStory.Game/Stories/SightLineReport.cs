using VanStory.Engine.Core;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>
/// Runs the sight-line check of a level's stories once the scene is built, and logs an error line for each
/// camera that loses its subject, so a blocked shot shows in every run and test rather than only on screen.
/// Every <see cref="StoryKit"/> adds one for the shots made through it (the mode-3 stage registers its own there).
/// </summary>
public sealed class SightLineReport : Component
{
    /// <summary>The level as the messages name it: its scene and its plan.</summary>
    public string LevelName { get; init; } = "";
    public IReadOnlyList<Shot> Shots { get; init; } = [];
    public SightBlockers Scenery { get; init; } = new();
    public IReadOnlyList<SightProblem> Problems { get; private set; } = [];

    public static string NameOf(Scene scene, LevelBuild level) => $"{scene.Name} \"{level.Plan.Name}\"";

    public List<SightProblem> Check() => SightLines.Check(LevelName, Shots, Scenery);

    public override void Awake()
    {
        Problems = Check();
        foreach (var p in Problems) Log.Error(p.ToString());
    }
}
