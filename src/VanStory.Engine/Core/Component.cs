using System.Collections;
using System.Diagnostics.CodeAnalysis;
using VanStory.Engine.Device;
using VanStory.Engine.Sequences;

namespace VanStory.Engine.Core;

/// <summary>
/// The base of every script. The engine calls, in this order:
/// <list type="bullet">
/// <item><see cref="Awake"/> (created) once, when the scene loads for objects live at load, otherwise when the object first becomes live;</item>
/// <item><see cref="OnEnable"/> (shown) each time the component becomes active and live, the first time right after Awake;</item>
/// <item><see cref="Start"/> once, just before the component's first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame after physics, then timed sequences advance, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> (hidden) when it stops being active and live, and <see cref="OnDestroy"/> when removed.</item>
/// </list>
/// Contact callbacks come from the physics step: enter, stay (once per 1/60 s step), exit, collision enter.
/// A component acts only while its object is live and <see cref="Enabled"/> is set.
/// </summary>
// a scene asks each component type which callbacks it overrides: a trimmed or native build keeps their public methods
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, ActiveState, Removed;
    internal int Order;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public GameRuntime Game => Object.Scene.Game;
    public string Tag => Object.Tag;
    public string Name => Object.Name;

    /// <summary>True when the component itself is enabled and its object is live.</summary>
    public bool IsActiveAndEnabled => ActiveState;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.Scene.RefreshComponent(this);
        }
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    /// <summary>Once per fixed 1/60 s physics step, before the solver: forces, movers.</summary>
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Contact other) { }
    public virtual void OnTriggerStay(Contact other) { }
    public virtual void OnTriggerExit(Contact other) { }
    public virtual void OnCollisionEnter(Contact other) { }
    public virtual void OnCollisionExit(Contact other) { }
    /// <summary>The application goes to (true) or returns from (false) the background.</summary>
    public virtual void OnApplicationPause(bool paused) { }

    // Timed sequences and delayed calls, owned by this component.

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait; later steps run on frame boundaries.</summary>
    public Sequence StartSequence(string name, IEnumerator routine) => Game.Sequences.Start(this, name, routine);
    public Sequence StartSequence(IEnumerator routine) => Game.Sequences.Start(this, "", routine);
    public void StopSequence(string name) => Game.Sequences.Stop(this, name);
    public void StopSequence(Sequence sequence) => sequence.Stop();
    public void StopAllSequences() => Game.Sequences.StopAll(this);
    public bool IsSequenceRunning(string name) => Game.Sequences.IsRunning(this, name);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delaySeconds"/> of scaled time; named after the method.</summary>
    public void Invoke(Action method, float delaySeconds) => Game.Sequences.Invoke(this, method, delaySeconds);
    public void CancelInvoke(string name) => Game.Sequences.CancelInvoke(this, name);
    public void CancelInvoke() => Game.Sequences.CancelInvoke(this, null);
    public bool IsInvoking(string name) => Game.Sequences.IsInvoking(this, name);

    public Log Log => Game.Log;

    public override string ToString() => $"{GetType().Name} on {Object?.Path}";
}
