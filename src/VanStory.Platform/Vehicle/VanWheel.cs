using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Platform.Vehicle;

/// <summary>One raycast wheel: where it is mounted, what it touches and how the model of it turns.</summary>
public sealed class VanWheel
{
    internal VanWheel(string name, Vector3 mount, bool front, bool left)
    {
        Name = name;
        Mount = mount;
        IsFront = front;
        IsLeft = left;
    }

    public string Name { get; }
    /// <summary>Top of the suspension travel, in the van's local space.</summary>
    public Vector3 Mount { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
    public bool IsDriven => !IsFront;

    public bool Grounded { get; internal set; }
    /// <summary>0 at full droop .. travel at the bump stop.</summary>
    public float Compression { get; internal set; }
    public float Load { get; internal set; }
    /// <summary>How far the tyre is past its grip this step: 0 grips, 1 slides hard.</summary>
    public float Slip { get; internal set; }
    public float SteerDegrees { get; internal set; }
    public float SpinDegrees { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public SceneObject? Ground { get; internal set; }

    /// <summary>The wheel's model; the van moves it with the suspension and turns it with the steering.</summary>
    public SceneObject? Visual { get; set; }
}
