/*
 * Keeps contact callbacks as a list of kind, other side's tag and physics step, in the order they
 * arrive, so a test can check counts, order and timing afterwards.
 */
using VanStory.Engine.Core;

namespace VanStory.Tests.Engine;

/// <summary>Records every contact event its object receives, with the physics step it came in.</summary>
internal sealed class PhysicsContactLog : Component
{
    public readonly List<(string Kind, string Tag, long Step)> Events = new();

    private void Add(string kind, Contact c) => Events.Add((kind, c.Tag, Game.Physics.StepCount));

    public override void OnTriggerEnter(Contact other) => Add("enter", other);
    public override void OnTriggerStay(Contact other) => Add("stay", other);
    public override void OnTriggerExit(Contact other) => Add("exit", other);
    public override void OnCollisionEnter(Contact other) => Add("hit", other);
    public override void OnCollisionExit(Contact other) => Add("unhit", other);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);
    /// <summary>
    /// Each tag appears once however many events carried it; use Count for the number of events.
    /// </summary>
    public IEnumerable<string> Tags(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Tag).Distinct();
}
