/*
 * Each update adds the frame time to a private clock, and Apply turns clock, phase and pose into
 * limb rotations and a body height. Every pose is computed afresh from that clock, so changing
 * Pose takes effect at the next Apply with no blending.
 */
using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Art.People;

public enum PersonPose { Stand, Walk, Sit, Wave, Cheer }

/// <summary>Procedural poses for a <see cref="PersonModel"/>: limbs swing on their hinges, the body bobs.</summary>
public sealed class PersonAnimator : Component
{
    /// <summary>
    /// Full sine cycles per second: in one cycle each leg swings forward and back once, and the
    /// walking bob peaks twice.
    /// </summary>
    public const float StepsPerSecond = 1.8f;
    public const float SeatDrop = 0.42f;

    private float _time;

    public PersonPose Pose { get; set; }
    /// <summary>Offsets the cycle so a crowd does not move in step.</summary>
    public float Phase { get; set; }
    public SceneObject LeftLeg { get; init; } = null!;
    public SceneObject RightLeg { get; init; } = null!;
    public SceneObject LeftArm { get; init; } = null!;
    public SceneObject RightArm { get; init; } = null!;
    public SceneObject BodyPivot { get; init; } = null!;

    /// <summary>
    /// Poses the figure before its first update; the limb references must therefore be set by then.
    /// </summary>
    public override void OnEnable() => Apply();

    public override void Update()
    {
        _time += Game.Time.DeltaTime;
        Apply();
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Maths.Deg2Rad);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Maths.Deg2Rad);

    private void Apply()
    {
        // Phase is added to the clock, so it counts in seconds, not radians.
        float t = (_time + Phase) * StepsPerSecond * MathF.Tau;
        float swing = MathF.Sin(t);
        float bob = 0;
        Quaternion ll = Quaternion.Identity, rl = ll, la = Roll(-4), ra = Roll(4);
        switch (Pose)
        {
            case PersonPose.Walk:
                ll = Pitch(28 * swing); rl = Pitch(-28 * swing);
                // Each arm swings against the leg on its own side.
                la = Pitch(-24 * swing) * Roll(-5); ra = Pitch(24 * swing) * Roll(5);
                // Highest, at 0.04, when the legs pass each other, and zero at full stride.
                bob = MathF.Abs(MathF.Cos(t)) * 0.04f;
                break;
            case PersonPose.Sit:
                // A negative pitch brings a hanging limb forward, towards +Z.
                ll = rl = Pitch(-88);
                la = ra = Pitch(-35);
                bob = -SeatDrop;
                break;
            case PersonPose.Wave:
                ra = Roll(150 + 22 * MathF.Sin(t * 1.6f));
                break;
            case PersonPose.Cheer:
                la = Roll(-150 - 12 * swing); ra = Roll(150 + 12 * swing);
                // Max cuts off the negative half of the sine, so the body hops, then rests on the
                // ground.
                bob = MathF.Max(0, MathF.Sin(t * 1.3f)) * 0.12f;
                break;
        }
        LeftLeg.Transform.LocalRotation = ll;
        RightLeg.Transform.LocalRotation = rl;
        LeftArm.Transform.LocalRotation = la;
        RightArm.Transform.LocalRotation = ra;
        BodyPivot.Transform.LocalPosition = new Vector3(0, bob, 0);
    }
}
