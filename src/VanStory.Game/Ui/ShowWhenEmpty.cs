using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Shows its object only while <see cref="Source"/> is empty: a hint standing in for a name not given yet.</summary>
public sealed class ShowWhenEmpty : Component
{
    public Text Source { get; set; } = null!;
    public Text Hint { get; set; } = null!;

    public override void Update() => Hint.Color = Hint.Color.WithAlpha(Source.Value.Length == 0 ? 1f : 0f);
}
