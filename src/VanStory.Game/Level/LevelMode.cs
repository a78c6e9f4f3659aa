using VanStory.Engine.Core;
using VanStory.Game.Ads;
using VanStory.Game.Levels;
using VanStory.Game.Scenes;
using VanStory.Game.Ui;

namespace VanStory.Game.Level;

/// <summary>
/// One game mode as the shared level code sees it: its scene, the level index it reads, its level plans and
/// their tags, the words of its screen, how its scene's director, handler and stories are wired, and what the
/// shared in-level buttons do differently in it. Every mode is listed in <see cref="LevelModes"/>.
/// </summary>
public sealed class LevelMode
{
    /// <summary>The number the menus and <c>--autoplay</c> use (1, 2, 3).</summary>
    public int Number { get; init; }
    /// <summary>The mode's own scene, reloaded by replay and by next.</summary>
    public required string Scene { get; init; }
    public string Title { get; init; } = "";
    public required Func<int> GetLevel { get; init; }
    public required Action<int> SetLevel { get; init; }
    public int LevelCount { get; init; } = 5;
    /// <summary>The index on which next returns to the menu instead of raising it.</summary>
    public int LastLevel { get; init; } = 4;

    /// <summary>The plan of each level; null for a mode whose scene is not built from plans.</summary>
    public Func<int, LevelPlan>? Plan { get; init; }
    /// <summary>The tags the generator puts on this mode's volumes.</summary>
    public LevelTags Tags { get; init; } = LevelTags.Mode1;
    /// <summary>The van model every level of the mode drives; null drives the garage's choice.</summary>
    public int? FixedVan { get; init; }
    /// <summary>The words and panel parts of the level screen for a level.</summary>
    public Func<int, LevelScreenText> Screen { get; init; } = _ => new LevelScreenText("", "", "", 0);
    /// <summary>The name of the director's object in the scene.</summary>
    public string DirectorObjectName { get; init; } = "Director";
    /// <summary>Adds the director to its object; the screen binds its buttons before anything else is built.</summary>
    public Func<SceneObject, ILevelDirector>? CreateDirector { get; init; }
    /// <summary>Builds the stories and the handler and sets every editor field of the director and the handler.</summary>
    public Action<LevelSceneContext>? Wire { get; init; }
    /// <summary>The live director of this mode's scene, if one has been created.</summary>
    public Func<ILevelDirector?> LiveDirector { get; init; } = () => null;

    /// <summary>Sets the mode's return flag (home, next after the last level); null where the mode has none.</summary>
    public Action? SetReturnFlag { get; init; }
    /// <summary>Sets both garage flags; null where the mode has no garage button.</summary>
    public Action? SetGarageFlags { get; init; }
    public Action<CallAds>? PausePlacement { get; init; }
    /// <summary>
    /// The story mode: replay calls no placement, home and next call theirs half a second into the sequence,
    /// the menu is reached in the background, and next loads nothing itself because the loading display does.
    /// </summary>
    public bool StoryMode { get; init; }

    /// <summary>A scene builder of the mode's own, for a mode not yet built by <see cref="LevelScene"/>.</summary>
    public Func<ISceneBuilder>? OwnScene { get; init; }
    /// <summary>
    /// The shots a level plays, each with the length its row of the director's or handler's tables gives it, read
    /// from the live director (the test of every level checks that each timeline lasts exactly that); null for a
    /// mode whose sequences are not tables yet.
    /// </summary>
    public Func<ILevelDirector, int, IEnumerable<ShotLength>>? Shots { get; init; }

    /// <summary>Whether the mode's scene can be built and played.</summary>
    public bool Playable => OwnScene != null || (Plan != null && CreateDirector != null && Wire != null);

    /// <summary>The builder of the mode's scene.</summary>
    public ISceneBuilder SceneBuilder() => OwnScene?.Invoke() ?? new LevelScene(this);
}
