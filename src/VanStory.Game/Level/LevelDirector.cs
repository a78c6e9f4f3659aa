using VanStory.Engine.Core;

namespace VanStory.Game.Level;

/// <summary>
/// What the three modes' directors share: the in-level buttons, which act through the mode's
/// <see cref="InLevelControls"/> on the director's own fields (<see cref="ILevelControlTargets"/>).
/// </summary>
public abstract class LevelDirector : Component
{
    private InLevelControls? _controls;
    private protected InLevelControls Controls =>
        _controls ??= new InLevelControls(this, (ILevelControlTargets)this, Mode);

    /// <summary>The mode this director plays, for the buttons' differences between modes.</summary>
    protected abstract LevelMode Mode { get; }

    public void snow() => Controls.snow();
    public void rain() => Controls.rain();
    public void day() => Controls.day();
    public void night() => Controls.night();
    public void pause() => Controls.pause();
    public void resume() => Controls.resume();
    public void replay() => Controls.replay();
    public void home() => Controls.home();
    public void next() => Controls.next();
    public void Streeingctrl1() => Controls.Streeingctrl1();
    public void Buttonctrl1() => Controls.Buttonctrl1();
    public virtual void ADS() => Controls.ADS();

    /// <summary>The buttons every mode's level screen binds.</summary>
    protected LevelButtons SharedButtons => new(pause, resume, replay, home, next, day, rain, snow, night, Streeingctrl1, Buttonctrl1);
}
