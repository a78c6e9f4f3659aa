using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// A control under a cover (a lock overlay) can't be reached by keys either: it stays non-interactable while
/// <see cref="Cover"/> is shown, as the cover already stops the mouse.
/// </summary>
public sealed class BlockedWhileShown : Component
{
    public Selectable Target { get; set; } = null!;
    public SceneObject Cover { get; set; } = null!;

    public override void Start() => Sync();
    public override void Update() => Sync();

    private void Sync() => Target.Interactable = !Cover.IsLive;
}
