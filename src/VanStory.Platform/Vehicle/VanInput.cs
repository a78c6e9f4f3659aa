namespace VanStory.Platform.Vehicle;

/// <summary>What a driver asks of the van for one physics step: pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public readonly record struct VanInput(float Throttle, float Brake, float Steer, bool Handbrake = false)
{
    public static readonly VanInput None = new(0, 0, 0);
}

/// <summary>Whoever drives the van: the player's controls or the autopilot. Asked once per physics step.</summary>
public interface IVanDriver
{
    VanInput Drive(VanController van);
}
