using VanStory.Engine.Core;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>
/// Runs the sight-line check of a level's stories once the scene is built, and logs an error line for each
/// camera that loses its subject, so a blocked shot shows in every run and test rather than only on screen.
/// Every <see cref="StoryKit"/> adds one for the shots made through it (the mode-3 stage registers its own there).
/// It checks one shot a frame from the level's first frame on: all at once it cost the load frame several milliseconds.
/// </summary>
public sealed class SightLineReport : Component
{
    /// <summary>The level as the messages name it: its scene and its plan.</summary>
    public string LevelName { get; init; } = "";
    public IReadOnlyList<Shot> Shots { get; init; } = [];
    public SightBlockers Scenery { get; init; } = new();
    private readonly List<SightProblem> _problems = new();
    private int _checked;

    /// <summary>What the shots checked so far have shown.</summary>
    public IReadOnlyList<SightProblem> Problems => _problems;
    public bool Done => _checked >= Shots.Count;

    public static string NameOf(Scene scene, LevelBuild level) => $"{scene.Name} \"{level.Plan.Name}\"";

    public List<SightProblem> Check() => SightLines.Check(LevelName, Shots, Scenery);

    public override void Update()
    {
        if (Done) return;
        foreach (var p in SightLines.Check(LevelName, [Shots[_checked++]], Scenery))
        {
            _problems.Add(p);
            Log.Error(p.ToString());
        }
    }
}
