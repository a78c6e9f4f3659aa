using VanStory.Engine.Core;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>
/// Runs the sight-line check of a level's stories once the scene is built, and logs an error line for each
/// camera that loses its subject, so a blocked shot shows in every run and test rather than only on screen.
/// Every <see cref="StoryKit"/> adds one for the shots made through it (the mode-3 stage registers its own there).
/// It checks one shot a frame, from <see cref="StartDelay"/> after the level starts: all at once it cost the load
/// frame several milliseconds, and the first shot alone cost the level's first frame about six.
/// </summary>
public sealed class SightLineReport : Component
{
    /// <summary>The level as the messages name it: its scene and its plan.</summary>
    public string LevelName { get; init; } = "";
    public IReadOnlyList<Shot> Shots { get; init; } = [];
    public SightBlockers Scenery { get; init; } = new();
    /// <summary>Unscaled seconds after the level's first frame before the first shot is checked, so the check stays off its first frames.</summary>
    public const double StartDelay = 1.0;

    private readonly List<SightProblem> _problems = new();
    private int _checked;
    private double _from = double.NaN;

    /// <summary>What the shots checked so far have shown.</summary>
    public IReadOnlyList<SightProblem> Problems => _problems;
    public bool Done => _checked >= Shots.Count;

    public static string NameOf(Scene scene, LevelBuild level) => $"{scene.Name} \"{level.Plan.Name}\"";

    public List<SightProblem> Check() => SightLines.Check(LevelName, Shots, Scenery);

    public override void Update()
    {
        if (Done) return;
        if (double.IsNaN(_from)) _from = Game.Time.UnscaledTime;
        if (Game.Time.UnscaledTime - _from < StartDelay) return;
        foreach (var p in SightLines.Check(LevelName, [Shots[_checked++]], Scenery))
        {
            _problems.Add(p);
            Log.Error(p.ToString());
        }
    }
}
