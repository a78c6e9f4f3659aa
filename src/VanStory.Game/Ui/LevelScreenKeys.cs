using VanStory.Engine.Core;
using VanStory.Engine.Input;

namespace VanStory.Game.Ui;

/// <summary>
/// The pause binding (Escape, P, the pad's Start) pauses a level while it is being driven and resumes it from
/// the pause panel; on the pause panel the pad's B goes back to the road too, as it goes back in the menus.
/// </summary>
public sealed class LevelScreenKeys : Component
{
    public SceneObject DrivingControls { get; set; } = null!;
    public SceneObject PausePanel { get; set; } = null!;
    public Action Pause { get; set; } = () => { };
    public Action Resume { get; set; } = () => { };

    public override void Update()
    {
        var k = Game.Input;
        if (PausePanel.IsLive && k.GetPadDown(PadButton.East)) { Resume(); return; }
        if (!Game.PlayerSettings.Bindings.Pressed(k, DriveActions.Pause)) return;
        if (PausePanel.IsLive) Resume();
        else if (DrivingControls.IsLive) Pause();
    }
}
