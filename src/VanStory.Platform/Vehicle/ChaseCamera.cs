using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// Follows a van from behind, smoothly, never dips under the ground and comes in front of a wall that would hide the van. Sits on the object with the
/// <see cref="Engine.Rendering.Camera"/>. Modes: third person (0, the level scripts' value), a high view (1) and
/// the driver's seat (2); the camera action (C, the pad's right shoulder) steps through them in that order.
/// </summary>
public sealed class ChaseCamera : Component
{
    public const int ThirdPerson = 0, HighView = 1, Cockpit = 2, ModeCount = 3;
    /// <summary>How far the cockpit view looks down from level, degrees: the road just over the bonnet.</summary>
    public const float CockpitPitch = 6f;
    /// <summary>Closest the camera comes to the ground under it.</summary>
    public const float GroundClearance = 0.8f;
    /// <summary>A target that jumps further than this in a frame (a teleport) is not chased but joined.</summary>
    public const float SnapDistance = 25f;
    /// <summary>Closest a wall behind the van pulls the camera in, metres from the point it swings round.</summary>
    public const float MinBoom = 2.5f;
    /// <summary>Height over the van of the point the camera swings round and keeps a clear line to.</summary>
    private const float PivotHeight = 2f;
    /// <summary>Half the spread of the rays that find a wall: a post or a trunk blocks one of them, a wall all three.</summary>
    private const float BoomSpread = 0.7f;
    /// <summary>How quickly the camera eases back out once the wall is passed (it comes in at once).</summary>
    private const float BoomReturn = 2.5f;

    private static readonly (float Distance, float Height, float LookHeight, float Sharpness)[] Views =
    {
        (8.5f, 3.4f, 1.6f, 7f),
        (15f, 11f, 0.5f, 5f),
    };

    /// <summary>Heading follows at this share of a view's sharpness: about a tenth of a second behind the van.</summary>
    private const float YawSharpnessShare = 1.4f;

    private Vector3 _lastTargetPos;
    private float _yaw;
    private float _boom;
    private bool _placed;

    /// <summary>The van controller followed; null leaves the camera where it is.</summary>
    public VanController? Target { get; set; }
    /// <summary>Third person (0), the high view (1) or the cockpit (2).</summary>
    public int CameraMode { get; set; } = ThirdPerson;

    public override void OnEnable() => _placed = false;

    public override void Update()
    {
        var k = Game.Input;
        if (Game.PlayerSettings.Bindings.Pressed(k, DriveActions.Camera))
            CameraMode = (CameraMode + 1) % ModeCount;
    }

    public override void LateUpdate() => Follow(Game.Time.DeltaTime);

    /// <summary>One step of following; the loop calls it after the scripts have moved things.</summary>
    public void Follow(float dt)
    {
        if (Target is not { } van || van.Object.IsDestroyed) return;
        if (CameraMode == Cockpit)
        {
            // fixed to the van: a lag inside the cab would swing the dashboard about
            var vt = van.Transform;
            Transform.Position = vt.TransformPoint(van.DriverEye);
            Transform.Rotation = vt.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, CockpitPitch * MathF.PI / 180f);
            _placed = false;
            return;
        }
        var view = Views[CameraMode == HighView ? 1 : 0];
        var tp = van.Transform.Position;
        var fwd = van.Transform.Forward;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z);
        bool snap = !_placed || Vector3.Distance(tp, _lastTargetPos) > SnapDistance;
        _lastTargetPos = tp;

        // The camera swings round on the van's heading with a short lag and sits on that line: it is never
        // left out to the side by a lagging position. Only its height is smoothed, over bumps.
        _yaw = snap ? targetYaw : _yaw + WrapRadians(targetYaw - _yaw) * Maths.Damp(view.Sharpness * YawSharpnessShare, dt);
        var back = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var pos = tp - back * view.Distance + Vector3.UnitY * view.Height;
        if (!snap) pos.Y = Maths.Lerp(Transform.Position.Y, pos.Y, Maths.Damp(view.Sharpness, dt));
        // a building or a wall behind the van would hide it: the camera comes in on its line, in front of it
        var pivot = tp + Vector3.UnitY * PivotHeight;
        var boom = pos - pivot;
        float full = boom.Length(), free = FreeBoom(pivot, boom / full, full, van);
        _boom = snap || free < _boom ? free : Maths.Lerp(_boom, free, Maths.Damp(BoomReturn, dt));
        pos = pivot + boom / full * _boom;
        pos.Y = MathF.Max(pos.Y, GroundHeight(pos, van) + GroundClearance);

        Transform.Position = pos;
        var look = tp + Vector3.UnitY * view.LookHeight + back * 2f;
        Transform.LookAt(look);
        _placed = true;
    }

    /// <summary>Joins the van at once on the next frame (after a put-back).</summary>
    public void Recentre() => _placed = false;

    /// <summary>How far along the boom the camera may sit: all of it, unless solid scenery blocks all three rays.</summary>
    private float FreeBoom(Vector3 pivot, Vector3 dir, float full, VanController van)
    {
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * BoomSpread : Vector3.Zero;
        float nearest = full;
        for (int i = -1; i <= 1; i++)
        {
            // moving bodies (traffic, obstacles) pass; only the scenery, which has no body, holds the camera off
            if (!Game.Physics.Raycast(pivot + side * i, dir, full, out var hit, van.Body) || hit.Body != null) return full;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        return Math.Clamp(nearest - 0.4f, MathF.Min(MinBoom, full), full);
    }

    private float GroundHeight(Vector3 at, VanController van)
    {
        float floor = van.Transform.Position.Y;
        var from = new Vector3(at.X, MathF.Max(at.Y, floor) + 30f, at.Z);
        if (Game.Physics.Raycast(from, -Vector3.UnitY, 80f, out var hit, van.Body)) return MathF.Max(hit.Point.Y, floor - 50f);
        return floor;
    }

    private static float WrapRadians(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
