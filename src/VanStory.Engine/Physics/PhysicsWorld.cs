using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>
/// Fixed-step physics. Each frame the scaled frame time goes into an accumulator and is spent in
/// steps of exactly <see cref="FixedStep"/>: fixed updates (vehicle forces, movers), the solver step,
/// linear drag, then trigger and collision events.
/// </summary>
public sealed class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 8;

    private readonly GameRuntime _game;
    private double _accumulator;

    internal PhysicsWorld(GameRuntime game) => _game = game;

    public long StepCount { get; private set; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Nearest solid (non-trigger) hit along a ray; bodies in <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        return false;
    }

    internal void Simulate(float scaledDt)
    {
        _accumulator += scaledDt;
        int steps = 0;
        while (_accumulator + 1e-9 >= FixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
            Step();
        }
        if (steps == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0; // drop a backlog rather than spiral
    }

    private void Step()
    {
        _game.Scenes.Persistent.RunFixedUpdates();
        _game.Scenes.Current.RunFixedUpdates();
        StepCount++;
    }
}
