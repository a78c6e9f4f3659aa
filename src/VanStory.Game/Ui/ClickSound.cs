using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Plays a short click whenever any button of the UI is pressed, while this object is live.</summary>
public sealed class ClickSound : Component
{
    public AudioSource Source { get; set; } = null!;

    public override void OnEnable() => Game.Ui.Clicked += OnClicked;

    public override void OnDisable() => Game.Ui.Clicked -= OnClicked;

    private void OnClicked(Button _) => Source.Play();
}
