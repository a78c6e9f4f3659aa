using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Tools;

/// <summary>
/// Runs the test drive: with autoplay on, the autopilot takes the van round the loop, and the run ends with
/// exit code 0 and the lap time, or exit code 1 and the reason when the van gets stuck or runs out of time.
/// </summary>
public sealed class TestDriveDirector : Component
{
    public const float TimeLimitSeconds = 300f;
    private bool _done;

    public Autopilot? Pilot { get; set; }

    public override void Start()
    {
        if (Pilot == null) return;
        Pilot.Finished += seconds => End(0, $"autopilot finished the route in {seconds:0.0} s");
        Pilot.Stuck += at => End(1, $"autopilot stuck at ({at.X:0.0}, {at.Z:0.0}) after {Pilot.Progress:0} m of {Pilot.Route?.Length:0} m");
    }

    public override void Update()
    {
        if (Pilot != null && !_done && Game.Time.Time > TimeLimitSeconds)
            End(1, $"autopilot ran out of time: {Pilot.Progress:0} m of {Pilot.Route?.Length:0} m in {TimeLimitSeconds:0} s");
    }

    private void End(int code, string line)
    {
        if (_done) return;
        _done = true;
        if (code == 0) Log.Info(line); else Log.Error(line);
        Game.Device.Quit(code);
    }
}
