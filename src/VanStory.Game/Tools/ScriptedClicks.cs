using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Tools;

/// <summary>Presses buttons by path once the scene has started: tools use it to open a given panel for a screenshot.</summary>
public sealed class ScriptedClicks : Component
{
    public IReadOnlyList<string> Paths { get; set; } = [];

    public override void Start()
    {
        foreach (var path in Paths)
        {
            if (Game.Scenes.Find(path)?.GetComponent<Button>() is { } b) b.Click();
            else Log.Error($"No button at {path} to press");
        }
    }
}
